using System.Collections;

namespace Knifepoint.Engine;

/// <summary>A component with an enabled flag and lifecycle hooks.</summary>
/// <remarks>
/// Lifecycle, in order:
/// <list type="number">
/// <item><see cref="OnCreated"/>: once, when the object is first active in the hierarchy (for a template copy,
/// before <c>Instantiate</c> returns; for a scene, after all its objects exist).</item>
/// <item><see cref="OnEnabled"/>: each time the behaviour becomes active and enabled.</item>
/// <item><see cref="OnStart"/>: once, at the start phase of the frame, before the first update.</item>
/// <item>Per frame, opt-in: <see cref="IFixedUpdate"/>, <see cref="IUpdate"/>, <see cref="ILateUpdate"/>;
/// <see cref="OnCollisionBegin"/> from the physics step.</item>
/// <item><see cref="OnDisabled"/>: each time it stops being active and enabled (routines of a deactivated object end).</item>
/// <item><see cref="OnDestroyed"/>: once, when destroyed, if it was ever created.</item>
/// </list>
/// All hooks run on the loop's thread. An exception in a hook is logged with the object's name and does not stop the frame.
/// </remarks>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Created;
    internal bool Started;
    internal bool StartQueued;
    /// <summary>Started, active and enabled: receives per-frame hooks.</summary>
    internal bool Running;
    /// <summary>In the engine's hook lists or waiting to join them (removal is lazy).</summary>
    internal bool Listed;
    /// <summary>Waiting for its entries to be dropped from the hook lists at the next compaction.</summary>
    internal bool DropQueued;
    /// <summary>Currently enabled-and-active as far as OnEnabled/OnDisabled are concerned.</summary>
    internal bool EnabledState;
    internal List<Routine>? Routines;
    /// <summary>Place among behaviours of the same <see cref="ExecutionOrder"/>: creation order in its engine.</summary>
    internal long Sequence;
    /// <summary>From <see cref="ExecutionOrderAttribute"/>; lower runs first in each per-frame phase.</summary>
    internal readonly int ExecutionOrder;

    protected Behaviour()
    {
        ExecutionOrder = ExecutionOrders.Of(GetType());
    }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            Owner?.Engine.NoteHierarchyChange();
            if (!IsDestroyed)
                SceneObject.Engine.RefreshBehaviour(this);
        }
    }

    /// <summary>True when enabled and its object is active in the hierarchy (and not a template).</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject.IsLive && SceneObject.ActiveInHierarchy;

    internal bool EnabledFlag => _enabled;

    protected virtual void OnCreated() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnStart() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnDestroyed() { }
    protected virtual void OnCollisionBegin(Physics.Collision collision) { }

    internal void InvokeCreated() => OnCreated();
    internal void InvokeEnabled() => OnEnabled();
    internal void InvokeStart() => OnStart();
    internal void InvokeDisabled() => OnDisabled();
    internal void InvokeDestroyed() => OnDestroyed();
    internal void InvokeCollisionBegin(Physics.Collision collision) => OnCollisionBegin(collision);

    /// <summary>Starts a frame-stepped routine; its first part runs at once, up to its first wait.</summary>
    /// <remarks>The routine ends when this behaviour's object is deactivated or destroyed.</remarks>
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        if (Routines is null)
            return;
        foreach (var r in Routines)
            r.Stop();
        Routines.Clear();
    }

    /// <summary>A delay in milliseconds on scaled game time, or on real time with <paramref name="ignoreTimeScale"/>.</summary>
    /// <remarks>If this behaviour is destroyed first, the awaiting method ends as cancelled (see <see cref="GameTask"/>).</remarks>
    public GameWait Delay(int milliseconds, bool ignoreTimeScale = false) =>
        Engine.Delays.Wait(milliseconds, this, ignoreTimeScale);

    /// <summary>A wait that ends in the next frame, whatever the time scale; cancelled like <see cref="Delay"/>.</summary>
    public GameWait NextFrame() => Engine.Delays.NextFrame(this);
}
