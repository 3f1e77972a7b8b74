using System.Numerics;
using Knifepoint.Engine;
using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

/// <summary>Makes the map camera trail the map figure: each physics step it covers a fixed share of the way to the
/// point at <see cref="offset"/> from the figure.</summary>
[ContentType]
public sealed class MainSceneCameraController : Behaviour, IFixedUpdate
{
    /// <summary>The map figure.</summary>
    public Transform? target;

    /// <summary>Share of the remaining distance covered per physics step.</summary>
    [Range(0, 1)]
    public float smoothSpeed = 0.125f;

    [Range(-1000, 1000)]
    public Vector3 offset;

    /// <summary>Starts on the trailing point, so the map does not open with a sweep from the authored placement.</summary>
    /// <remarks>Starts run in scene order: the camera follows the map controller in the scene, which places the figure.</remarks>
    protected override void OnStart()
    {
        if (target.IsAlive())
            Transform.Position = target.Position + offset;
    }

    public void FixedUpdate()
    {
        if (!target.IsAlive())
            return;
        var desired = target.Position + offset;
        Transform.Position = Vector3.Lerp(Transform.Position, desired, smoothSpeed);
    }
}
