/*
 * Turns hook calls into "label.hook" strings, so that tests can check order and count by comparing
 * lists.
 */
namespace Knifepoint.Engine.Tests.Core;

/// <summary>Writes each hook it receives into a shared journal, prefixed with its name.</summary>
internal class Recorder : Behaviour, IUpdate, IFixedUpdate, ILateUpdate
{
    /// <summary>
    /// Own list by default; giving several recorders the same list records their hooks in one
    /// sequence.
    /// </summary>
    public List<string> Journal = [];
    /// <summary>
    /// Read at the time of the call, so a new label affects later entries alone.
    /// </summary>
    public string Label = "r";

    protected override void OnCreated() => Journal.Add($"{Label}.created");
    protected override void OnEnabled() => Journal.Add($"{Label}.enabled");
    protected override void OnStart() => Journal.Add($"{Label}.start");
    public void Update() => Journal.Add($"{Label}.update");
    public void FixedUpdate() => Journal.Add($"{Label}.fixed");
    public void LateUpdate() => Journal.Add($"{Label}.late");
    protected override void OnDisabled() => Journal.Add($"{Label}.disabled");
    protected override void OnDestroyed() => Journal.Add($"{Label}.destroyed");
}
