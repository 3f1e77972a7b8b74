using System.Numerics;
using Knifepoint.Engine.Rendering;

namespace Knifepoint.Rigs;

/// <summary>The slicing knife of a ragdoll: a long blade that sweeps through the body in one of four cuts.</summary>
/// <remarks>
/// The rig's object sits on the ragdoll's root (feet on the origin, facing +Z). The bone "Knife" is the
/// grip: the blade runs along its +Y and lies in its YZ plane, which is the plane of the cut. At rest the
/// knife waits under the floor; a cut snaps it to its wind-up, sweeps it through the body (event "Cut"
/// when the blade meets the body's axis), holds, pulls it away and returns to rest.
/// </remarks>
public static class KnifeRig
{
    public const string ControllerName = "knife";
    public const string KnifeBone = "Knife";
    public const string BladeBone = "Blade";
    public const string CutEvent = "Cut";

    private const float Reach = 1.0f;
    private static readonly Vector3 Rest = new(0, -10, 0);

    public static Rig Build()
    {
        var figure = Figure();
        var clips = new List<AnimationClip> { RestClip() };
        // Four cuts a player tells apart: through the waist from the left, a diagonal from the upper left through the
        // chest, a high one through the shoulders from the right (head and arms fly), a low one above the knees.
        clips.Add(Cut("Knife_1", new Vector3(0, 1, 0), new Vector3(0, 1.0f, 0), new Vector3(-1, 0, 0)));
        clips.Add(Cut("Knife_2", new Vector3(1, 1, 0), new Vector3(0, 1.15f, 0), new Vector3(-1, 1, 0)));
        clips.Add(Cut("Knife_3", new Vector3(0.12f, 1, 0), new Vector3(0, 1.42f, 0), new Vector3(1, -0.12f, 0)));
        clips.Add(Cut("Knife_4", new Vector3(-0.15f, 1, 0), new Vector3(0, 0.58f, 0), new Vector3(-1, -0.15f, 0)));
        var rig = new Rig("knife", figure, clips, []);

        var controller = new AnimatorController { Name = ControllerName, Figure = figure, DefaultState = "Rest" };
        HumanoidRig.AddState(controller, rig, "Rest", "Rest");
        for (int i = 1; i <= 4; i++)
            HumanoidRig.AddState(controller, rig, $"Knife_{i}", $"Knife_{i}");
        for (int i = 1; i <= 4; i++)
        {
            // From any state: a cut starts at once, even over another one.
            HumanoidRig.OnTrigger(controller, [], $"Knife_{i}", $"Knife_{i}", 0f);
            HumanoidRig.AtEnd(controller, $"Knife_{i}", "Rest", 0f);
        }
        return rig with { Controllers = [controller] };
    }

    public static Figure Figure()
    {
        var steel = Color.FromBytes(0xC9, 0xCF, 0xD6);
        var grip = Color.FromBytes(0x4A, 0x30, 0x22);
        var brass = Color.FromBytes(0xC8, 0x9B, 0x3C);
        FigurePart Part(string name, PrimitiveShape shape, Vector3 size, Vector3 offset, Color color, Vector3 euler = default) =>
            new() { Name = name, Shape = shape, Size = size, Offset = offset, Euler = euler, Color = color, CastsShadow = false };
        return new Figure
        {
            Name = "Knife",
            Bones =
            [
                new FigureBone { Name = KnifeBone, Position = Rest },
                new FigureBone
                {
                    Name = BladeBone,
                    Parent = KnifeBone,
                    Parts =
                    [
                        Part("Blade.Grip", PrimitiveShape.Cylinder, new(0.07f, 0.34f, 0.07f), new(0, -0.17f, 0), grip),
                        Part("Blade.Guard", PrimitiveShape.Box, new(0.06f, 0.04f, 0.22f), Vector3.Zero, brass),
                        Part("Blade.Steel", PrimitiveShape.Box, new(0.025f, 1.5f, 0.2f), new(0, 0.77f, 0), steel),
                        Part("Blade.Tip", PrimitiveShape.Box, new(0.024f, 0.141f, 0.141f), new(0, 1.52f, 0), steel, new(45, 0, 0)),
                    ],
                },
            ],
        };
    }

    private static AnimationClip RestClip() => new()
    {
        Name = "Rest",
        Length = 1f,
        Loop = true,
        Tracks = [new BoneTrack { Bone = KnifeBone, Rotations = [new RotationKey()], Positions = [new PositionKey { Value = Rest }] }],
    };

    /// <summary>A sweep in the plane with normal <paramref name="normal"/> through <paramref name="centre"/>, pivoting at <paramref name="side"/> of it.</summary>
    private static AnimationClip Cut(string name, Vector3 normal, Vector3 centre, Vector3 side)
    {
        var n = Vector3.Normalize(normal);
        var u = Vector3.Normalize(side);
        var v = Vector3.Cross(n, u);
        var pivot = centre + u * Reach;
        var away = pivot + u * 12f;
        var keys = new (float Time, float Angle, Vector3 Position, KeyEase Ease)[]
        {
            (0f, -75, pivot, KeyEase.Linear),
            (0.05f, -75, pivot, KeyEase.In),
            (0.12f, 0, pivot, KeyEase.Out),
            (0.19f, 70, pivot, KeyEase.InOut),
            (0.3f, 78, pivot, KeyEase.Linear),
            (0.5f, 78, pivot, KeyEase.In),
            (0.7f, 78, away, KeyEase.Linear),
        };
        var track = new BoneTrack { Bone = KnifeBone };
        foreach (var (time, angle, position, ease) in keys)
        {
            float a = angle * MathUtil.Deg2Rad;
            var blade = -u * MathF.Cos(a) + v * MathF.Sin(a);
            track.Rotations.Add(new RotationKey { Time = time, Euler = RigPose.Signed(MathUtil.ToEulerDegrees(Basis(n, blade))), Ease = ease });
            track.Positions.Add(new PositionKey { Time = time, Value = position, Ease = ease });
        }
        return new AnimationClip
        {
            Name = name,
            Length = 0.7f,
            Tracks = [track],
            Events = [new AnimationEvent { Time = 0.12f, Name = CutEvent }],
        };
    }

    /// <summary>The rotation taking +X to <paramref name="x"/> and +Y to <paramref name="y"/> (perpendicular unit vectors).</summary>
    private static Quaternion Basis(Vector3 x, Vector3 y)
    {
        var z = Vector3.Cross(x, y);
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
