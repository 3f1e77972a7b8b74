/*
 * Reads and changes the motion of single bodies, converting between System.Numerics and library
 * types. Velocity changes and impulses reach the library body at once, while continuous forces
 * gather in PendingForce until ApplyPendingForces turns the sum into one impulse.
 */
using System.Numerics;
using Jitter2.Dynamics;

namespace Knifepoint.Engine.Physics;

public sealed partial class PhysicsWorld
{
    internal Vector3 GetVelocity(PhysicsBody body) => body.Native.Velocity.ToNumerics();

    internal Vector3 GetAngularVelocity(PhysicsBody body) => body.Native.AngularVelocity.ToNumerics();

    internal void SetVelocity(PhysicsBody body, Vector3 velocity)
    {
        body.Native.Velocity = velocity.ToJitter();
        Wake(body);
    }

    internal void SetAngularVelocity(PhysicsBody body, Vector3 angularVelocity)
    {
        body.Native.AngularVelocity = angularVelocity.ToJitter();
        Wake(body);
    }

    /// <summary>
    /// The library position is the centre of mass, so it is converted back to the transform's
    /// origin.
    /// </summary>
    internal Vector3 GetTransformPosition(PhysicsBody body)
    {
        var rot = body.Native.Orientation.ToNumerics();
        return body.TransformPositionFor(body.Native.Position.ToNumerics(), rot);
    }

    internal Quaternion GetRotation(PhysicsBody body) => body.Native.Orientation.ToNumerics();

    internal bool IsSleeping(PhysicsBody body) => !body.Native.IsActive;

    internal void AddForce(PhysicsBody body, Vector3 force, ForceMode mode, ForceSpace space)
    {
        var native = body.Native;
        if (native.MotionType != MotionType.Dynamic)
            return;
        // Turned at the time of the call, so a stored force keeps its world direction even if the
        // body rotates before the step.
        if (space == ForceSpace.Local)
            force = Vector3.Transform(force, native.Orientation.ToNumerics());
        float mass = body.Component!.Mass;
        switch (mode)
        {
            case ForceMode.Force:
                body.PendingForce += force;
                break;
            case ForceMode.Acceleration:
                // Multiplied by mass so that mass cancels out: 3 m/s² on 2 kg stores 6 N.
                body.PendingForce += force * mass;
                break;
            case ForceMode.Impulse:
                native.ApplyImpulse(force.ToJitter(), true);
                break;
            case ForceMode.VelocityChange:
                native.Velocity = (native.Velocity.ToNumerics() + force).ToJitter();
                Wake(body);
                break;
        }
    }
}
