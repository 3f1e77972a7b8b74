using System.Numerics;
using Knifepoint.Engine.Animation;
using Knifepoint.Engine.Tests.Core;

namespace Knifepoint.Engine.Tests.Animation;

/// <summary>A two-bone figure ("Body" with "Arm") and clips that swing the arm about X to fixed angles.</summary>
internal static class AnimationFixture
{
    public static Figure Figure() => new()
    {
        Name = "Stick",
        Bones =
        [
            new FigureBone { Name = "Body", Position = new Vector3(0, 1, 0) },
            new FigureBone { Name = "Arm", Parent = "Body", Position = new Vector3(0.3f, 0.5f, 0) },
        ],
    };

    /// <summary>A clip holding the arm at <paramref name="degrees"/> about X from start to end.</summary>
    public static AnimationClip Hold(string name, float degrees, float length = 1f, bool loop = false, params float[] events) => new()
    {
        Name = name,
        Length = length,
        Loop = loop,
        Tracks = [Track("Arm", (0, degrees), (length, degrees))],
        Events = [.. events.Select((t, i) => new AnimationEvent { Time = t, Name = $"E{i}" })],
    };

    /// <summary>A clip turning the arm from 0 to <paramref name="degrees"/> about X over its length.</summary>
    public static AnimationClip Sweep(string name, float degrees, float length = 1f, bool loop = false) => new()
    {
        Name = name,
        Length = length,
        Loop = loop,
        Tracks = [Track("Arm", (0, 0), (length, degrees))],
    };

    public static BoneTrack Track(string bone, params (float Time, float Degrees)[] keys) => new()
    {
        Bone = bone,
        Rotations = [.. keys.Select(k => new RotationKey { Time = k.Time, Euler = new Vector3(k.Degrees, 0, 0) })],
    };

    public static AnimatorState State(string name, AnimationClip clip) => new() { Name = name, Clip = clip };

    public static AnimatorTransition OnTrigger(string trigger, string to, float fade = 0f, params string[] from) =>
        new() { Trigger = trigger, To = to, Fade = fade, From = [.. from] };

    public static AnimatorTransition AtEnd(string from, string to, float fade = 0f) =>
        new() { AtEnd = true, From = [from], To = to, Fade = fade };

    /// <summary>A live figure object with its bones and an animator playing <paramref name="controller"/>.</summary>
    public static Animator Spawn(TestWorld world, AnimatorController controller, Figure? figure = null)
    {
        var root = world.Engine.CreateObject("Stick");
        FigureBuilder.Build(world.Engine, figure ?? Figure(), root.Transform);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    public static Transform Arm(Animator animator) => animator.Transform.FindDescendant("Arm")!;

    /// <summary>The arm's angle about X in degrees, from -180 to 180.</summary>
    public static float ArmDegrees(Animator animator)
    {
        var q = Arm(animator).LocalRotation;
        float degrees = 2f * MathF.Atan2(q.X, q.W) * MathUtil.Rad2Deg;
        return degrees > 180 ? degrees - 360 : degrees < -180 ? degrees + 360 : degrees;
    }
}
