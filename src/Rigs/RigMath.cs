using System.Numerics;
using Knifepoint.Engine.Rendering;

namespace Knifepoint.Rigs;

/// <summary>Forward kinematics over a figure definition, without scene objects: world matrices of bones and the lowest point of its parts.</summary>
/// <remarks>Used to ground authored poses on the floor and to check poses numerically; the figure's object sits at the origin.</remarks>
public static class RigMath
{
    /// <summary>World matrices (row-vector convention, like <see cref="Transform.LocalToWorld"/>) of every bone.</summary>
    /// <param name="pose">Local rotation and position of a bone, or null for its bind pose.</param>
    public static Dictionary<string, Matrix4x4> WorldMatrices(Figure figure, Func<string, (Quaternion Rotation, Vector3 Position)?> pose)
    {
        var byName = figure.Bones.ToDictionary(b => b.Name);
        var result = new Dictionary<string, Matrix4x4>();
        Matrix4x4 Of(FigureBone bone)
        {
            if (result.TryGetValue(bone.Name, out var done))
                return done;
            var (rotation, position) = pose(bone.Name) ?? (MathUtil.FromEulerDegrees(bone.Euler), bone.Position);
            var local = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
            var world = bone.Parent.Length == 0 ? local : local * Of(byName[bone.Parent]);
            result[bone.Name] = world;
            return world;
        }
        foreach (var bone in figure.Bones)
            Of(bone);
        return result;
    }

    /// <summary>The lowest world height reached by the parts of the given bones (all bones when null).</summary>
    public static float LowestPoint(Figure figure, Dictionary<string, Matrix4x4> world, Func<string, bool>? bones = null)
    {
        float lowest = float.PositiveInfinity;
        foreach (var bone in figure.Bones)
        {
            if (bones is not null && !bones(bone.Name))
                continue;
            foreach (var part in bone.Parts)
                lowest = MathF.Min(lowest, LowestPoint(part, world[bone.Name]));
        }
        return lowest;
    }

    /// <summary>The lowest height of one part: exact for spheres and capsules, box corners for boxes and cylinders.</summary>
    public static float LowestPoint(FigurePart part, Matrix4x4 boneToWorld)
    {
        var partToWorld = Matrix4x4.CreateFromQuaternion(MathUtil.FromEulerDegrees(part.Euler)) * Matrix4x4.CreateTranslation(part.Offset) * boneToWorld;
        var centre = Vector3.Transform(Vector3.Zero, partToWorld);
        switch (part.Shape)
        {
            case PrimitiveShape.Sphere:
                return centre.Y - part.Size.X / 2;
            case PrimitiveShape.Capsule:
                var axis = Vector3.TransformNormal(Vector3.UnitY, partToWorld);
                float radius = part.Size.X / 2;
                float half = MathF.Max(0, part.Size.Y / 2 - radius);
                return centre.Y - MathF.Abs(axis.Y) * half - radius;
        }
        float lowest = float.PositiveInfinity;
        var h = part.Size / 2;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            lowest = MathF.Min(lowest, Vector3.Transform(corner, partToWorld).Y);
        }
        return lowest;
    }
}
