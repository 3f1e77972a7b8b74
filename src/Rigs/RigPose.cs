using System.Numerics;

namespace Knifepoint.Rigs;

/// <summary>One authored key pose: Euler angles of the bones it bends, where its feet stand, and how it meets the floor.</summary>
/// <remarks>Bones the pose does not name stay in their bind pose. Poses are values: every change returns a copy.</remarks>
public sealed class RigPose
{
    private readonly Dictionary<string, Vector3> _angles;
    private readonly Dictionary<string, FootTarget> _feet;

    public RigPose()
    {
        _angles = [];
        _feet = [];
    }

    private RigPose(RigPose other)
    {
        _angles = new Dictionary<string, Vector3>(other._angles);
        _feet = new Dictionary<string, FootTarget>(other._feet);
        RootOffset = other.RootOffset;
        Clearance = other.Clearance;
    }

    public IReadOnlyDictionary<string, Vector3> Angles => _angles;

    /// <summary>Planted feet by the name of their thigh bone; the clip builder solves these legs again at every sample.</summary>
    public IReadOnlyDictionary<string, FootTarget> Feet => _feet;

    /// <summary>Offset of the root bone from its bind position; its height is replaced when <see cref="Clearance"/> is set.</summary>
    public Vector3 RootOffset { get; private set; }

    /// <summary>When set, the root is raised or lowered so the lowest part of the figure sits this high above the floor.</summary>
    public float? Clearance { get; private set; } = 0f;

    public RigPose With(string bone, float x, float y = 0, float z = 0)
    {
        var copy = new RigPose(this);
        copy._angles[bone] = new Vector3(x, y, z);
        return copy;
    }

    /// <summary>Adds angles to a bone's current ones (a layer over a base pose).</summary>
    public RigPose Add(string bone, float x, float y = 0, float z = 0) => With(bone, AngleOf(bone).X + x, AngleOf(bone).Y + y, AngleOf(bone).Z + z);

    public RigPose Shift(float x, float y, float z) => new(this) { RootOffset = new Vector3(x, y, z) };

    public RigPose Grounded(float clearance = 0f) => new(this) { Clearance = clearance };

    /// <summary>Keeps <see cref="RootOffset"/> as given, without grounding.</summary>
    public RigPose Free() => new(this) { Clearance = null };

    /// <summary>Records where a leg's foot stands; the leg's angles follow when the pose is solved.</summary>
    public RigPose Plant(FootTarget foot)
    {
        var copy = new RigPose(this);
        copy._feet[foot.UpperLeg] = foot;
        return copy;
    }

    /// <summary>Lets a leg go: its angles stay as they are and are no longer solved.</summary>
    public RigPose Release(string upperLeg)
    {
        var copy = new RigPose(this);
        copy._feet.Remove(upperLeg);
        return copy;
    }

    public Vector3 AngleOf(string bone) => _angles.TryGetValue(bone, out var a) ? a : Vector3.Zero;

    /// <summary>The pose seen in a mirror through the figure's middle: left and right bones swap, yaw and roll turn round.</summary>
    public RigPose Mirrored()
    {
        var copy = new RigPose(this) { RootOffset = RootOffset with { X = -RootOffset.X } };
        copy._angles.Clear();
        foreach (var (bone, a) in _angles)
            copy._angles[MirrorName(bone)] = new Vector3(a.X, -a.Y, -a.Z);
        copy._feet.Clear();
        foreach (var foot in _feet.Values)
        {
            var m = new FootTarget(MirrorName(foot.UpperLeg), MirrorName(foot.LowerLeg), MirrorName(foot.Foot),
                foot.Ankle with { X = -foot.Ankle.X }, foot.Pitch, -foot.Yaw);
            copy._feet[m.UpperLeg] = m;
        }
        return copy;
    }

    public static string MirrorName(string bone) =>
        bone.EndsWith(".L", StringComparison.Ordinal) ? bone[..^2] + ".R" :
        bone.EndsWith(".R", StringComparison.Ordinal) ? bone[..^2] + ".L" : bone;

    /// <summary>The pose a fraction <paramref name="u"/> of the way from <paramref name="a"/> to <paramref name="b"/>.</summary>
    /// <remarks>Angles are slerped, the root and planted feet lerped; a leg planted in only one of the two is not planted.</remarks>
    public static RigPose Blend(RigPose a, RigPose b, float u)
    {
        var result = new RigPose
        {
            RootOffset = Vector3.Lerp(a.RootOffset, b.RootOffset, u),
            Clearance = a.Clearance is { } ca && b.Clearance is { } cb ? ca + (cb - ca) * u : null,
        };
        foreach (var bone in a._angles.Keys.Union(b._angles.Keys))
        {
            var q = Quaternion.Slerp(MathUtil.FromEulerDegrees(a.AngleOf(bone)), MathUtil.FromEulerDegrees(b.AngleOf(bone)), u);
            result._angles[bone] = Signed(MathUtil.ToEulerDegrees(q));
        }
        foreach (var (leg, fa) in a._feet)
            if (b._feet.TryGetValue(leg, out var fb))
                result._feet[leg] = fa with
                {
                    Ankle = Vector3.Lerp(fa.Ankle, fb.Ankle, u),
                    Pitch = fa.Pitch + (fb.Pitch - fa.Pitch) * u,
                    Yaw = fa.Yaw + (fb.Yaw - fa.Yaw) * u,
                };
        return result;
    }

    internal static Vector3 Signed(Vector3 degrees) => new(Wrap(degrees.X), Wrap(degrees.Y), Wrap(degrees.Z));

    private static float Wrap(float d) => d > 180f ? d - 360f : d;
}
