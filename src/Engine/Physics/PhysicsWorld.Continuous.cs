using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Knifepoint.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Pairs whose surfaces close slower than this (m/s) are not swept: 2 cm a step, less than the thinnest limb.</summary>
    private const float SweepSpeed = 1f;

    /// <summary>The deepest a body may move into another within one step without being swept (m).</summary>
    internal const float MaxUnsweptTravel = 0.03f;

    /// <summary>Bodies whose component asks for continuous collision, in the order they asked.</summary>
    private readonly List<PhysicsBody> _continuousBodies = [];

    /// <summary>Switches the library's continuous collision on for the bodies that move fast enough to need it this step.</summary>
    /// <remarks>
    /// The library walks its tree for every body that has the switch on, resting or not. A body that moves less than half
    /// its own thickness in a step cannot pass anything: its centre never crosses the surface it meets, so the contact
    /// pushes it back out on the side it came from. It is swept from the point where it would sink deeper than
    /// <see cref="MaxUnsweptTravel"/>, or cover 2 cm (<see cref="SweepSpeed"/>), whichever comes later; a fast body that
    /// meets a slow one is swept by its own switch.
    /// </remarks>
    private void ChooseContinuousBodies(float dt)
    {
        foreach (var body in _continuousBodies)
        {
            var native = body.Native;
            bool need = native.IsActive && native.MotionType == MotionType.Dynamic && SurfaceSpeed(body) * dt >= UnsweptTravel(body, dt);
            if (native.EnableCcd != need)
                native.EnableCcd = need;
        }
    }

    private static float UnsweptTravel(PhysicsBody body, float dt) =>
        MathF.Max(SweepSpeed * dt, MathF.Min(0.5f * body.Thickness, MaxUnsweptTravel));

    /// <summary>The fastest any point of the body moves (m/s): its linear speed plus its spin times its reach.</summary>
    private static float SurfaceSpeed(PhysicsBody body)
    {
        var native = body.Native;
        return native.Velocity.Length() + native.AngularVelocity.Length() * body.Reach;
    }

    private void SetContinuous(PhysicsBody body, bool wanted)
    {
        if (body.WantsContinuous == wanted)
            return;
        body.WantsContinuous = wanted;
        if (wanted)
        {
            _continuousBodies.Add(body);
        }
        else
        {
            _continuousBodies.Remove(body);
            body.Native.EnableCcd = false;
        }
    }

    /// <summary>The farthest point of the body's shapes from its origin (m).</summary>
    private static float ReachOf(PhysicsBody body)
    {
        float reach = 0f;
        foreach (var c in body.Colliders)
        {
            if (c.Shape is null)
                continue;
            c.Shape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
            var far = Vector3.Max(Vector3.Abs(box.Min.ToNumerics()), Vector3.Abs(box.Max.ToNumerics()));
            reach = MathF.Max(reach, far.Length());
        }
        return reach;
    }

    /// <summary>The smallest extent of a shape in its own frame (m).</summary>
    private static float ThicknessOf(RigidBodyShape shape)
    {
        shape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
        var size = (box.Max - box.Min).ToNumerics();
        return MathF.Min(size.X, MathF.Min(size.Y, size.Z));
    }
}
