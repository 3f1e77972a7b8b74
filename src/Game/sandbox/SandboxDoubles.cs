using System.Numerics;
using Knifepoint.Engine;
using Knifepoint.Engine.Physics;
using Knifepoint.Engine.Slicing;

namespace Knifepoint.Game.Sandbox;

/// <summary>Ragdoll doubles of the sandbox's enemy: thrown whole, or cut in two by the strike.</summary>
internal static class SandboxDoubles
{
    /// <summary>A ragdoll copy of the enemy in its current pose, its bodies at rest.</summary>
    public static SceneObject Build(GameEngine engine, SandboxFigure enemy)
    {
        var ragdoll = enemy.Ragdoll
            ?? throw new InvalidOperationException($"SandboxFigure on '{enemy.Name}' has no Ragdoll for its doubles; set it to a file such as figures/humanoid_ragdoll.json.");
        var source = enemy.Transform;
        var root = engine.CreateObject($"{enemy.Name} (ragdoll)");
        root.Transform.SetPositionAndRotation(source.Position, source.Rotation);
        SandboxFigure.Build(engine, enemy.Figure!, root.Transform, enemy.Recolor);
        CopyPose(source, root.Transform);
        ragdoll.Attach(root.Transform);
        return root;
    }

    /// <summary>Sets every body of <paramref name="ragdoll"/> moving; upper parts fly faster along the ground than the feet, so it tips over as it goes.</summary>
    public static void Throw(SceneObject ragdoll, Vector3 velocity, Vector3 spin = default)
    {
        float baseY = ragdoll.Transform.Position.Y;
        var bodies = new List<RigidBody>();
        ragdoll.GetComponentsInChildren(bodies);
        foreach (var body in bodies)
        {
            float height = MathUtil.Clamp01((body.WorldCenterOfMass.Y - baseY) / 1.7f);
            body.Velocity = new Vector3(velocity.X, 0f, velocity.Z) * (0.2f + 1.3f * height) + Vector3.UnitY * velocity.Y;
            body.AngularVelocity = spin;
        }
    }

    /// <summary>The plane of a slash along <paramref name="direction"/> through the enemy's chest, tilted <paramref name="tilt"/> degrees from level.</summary>
    /// <remarks>The normal points up and to one side, so the positive piece is the upper one.</remarks>
    public static Plane Slash(Vector3 feet, Vector3 direction, float height, float tilt)
    {
        var flat = Vector3.Normalize(direction with { Y = 0f });
        var side = Vector3.Cross(Vector3.UnitY, flat);
        float angle = tilt * MathF.PI / 180f;
        var normal = Vector3.Normalize(Vector3.UnitY * MathF.Cos(angle) + side * MathF.Sin(angle));
        var point = feet + Vector3.UnitY * height;
        return new Plane(normal, -Vector3.Dot(normal, point));
    }

    private static void CopyPose(Transform from, Transform to)
    {
        for (int i = 0; i < to.ChildCount; i++)
        {
            var child = to.GetChild(i);
            var match = from.Find(child.Name);
            if (match is null)
                continue;
            child.LocalPosition = match.LocalPosition;
            child.LocalRotation = match.LocalRotation;
            CopyPose(match, child);
        }
    }
}
