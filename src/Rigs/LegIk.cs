using System.Numerics;

namespace Knifepoint.Rigs;

/// <summary>Two-bone leg solving for authored poses: plant an ankle at a point and turn its foot, exactly.</summary>
/// <remarks>
/// The thigh turns by roll then pitch (the Euler order of the rig), the knee bends about its own X axis
/// backwards, and the foot takes whatever local rotation gives it the asked world pitch and yaw. The root's
/// position comes from the pose's root offset, so poses using this are <see cref="RigPose.Free"/>.
/// </remarks>
public static class LegIk
{
    /// <param name="ankle">Where the ankle goes, in the figure's space (the floor is y = 0).</param>
    /// <param name="pitch">World pitch of the foot in degrees; positive points the toes down.</param>
    /// <param name="yaw">World yaw of the foot in degrees; positive turns the toes towards +X.</param>
    public static RigPose PlaceFoot(this RigPose pose, Figure figure, string root, string upperLeg, string lowerLeg, string foot,
        Vector3 ankle, float pitch = 0, float yaw = 0) =>
        Solve(pose.Plant(new FootTarget(upperLeg, lowerLeg, foot, ankle, pitch, yaw)), figure, root);

    /// <summary>Solves every planted leg of <paramref name="pose"/> for its current root and hips.</summary>
    public static RigPose Solve(RigPose pose, Figure figure, string root)
    {
        foreach (var target in pose.Feet.Values)
            pose = Solve(pose, figure, root, target);
        return pose;
    }

    private static RigPose Solve(RigPose pose, Figure figure, string root, FootTarget target)
    {
        var (upperLeg, lowerLeg, foot, ankle, pitch, yaw) = (target.UpperLeg, target.LowerLeg, target.Foot, target.Ankle, target.Pitch, target.Yaw);
        var hips = figure.FindBone(root)!;
        var thigh = figure.FindBone(upperLeg)!;
        var shin = figure.FindBone(lowerLeg)!;
        var footBone = figure.FindBone(foot)!;
        float l1 = shin.Position.Length();
        float l2 = footBone.Position.Length();

        var hipsRotation = MathUtil.FromEulerDegrees(pose.AngleOf(root));
        var hipJoint = hips.Position + pose.RootOffset + Vector3.Transform(thigh.Position, hipsRotation);
        var d = Vector3.Transform(ankle - hipJoint, Quaternion.Inverse(hipsRotation));
        float reach = d.Length();
        if (reach > l1 + l2 + 1e-3f)
            throw new ArgumentException($"The ankle of '{upperLeg}' cannot reach {ankle}: it is {reach:0.###} from the hip joint and the leg is {l1 + l2:0.###} long.", nameof(ankle));
        reach = Math.Clamp(reach, MathF.Abs(l1 - l2) + 1e-4f, l1 + l2 - 1e-5f);

        // Knee bend from the distance alone, then the thigh turns the bent leg onto the target.
        float cosInner = Math.Clamp((l1 * l1 + l2 * l2 - reach * reach) / (2 * l1 * l2), -1f, 1f);
        float knee = MathF.PI - MathF.Acos(cosInner);
        float py = -(l1 + l2 * MathF.Cos(knee));
        float pz = -l2 * MathF.Sin(knee);
        float roll = MathF.Asin(Math.Clamp(d.X / -py, -1f, 1f));
        float pitchThigh = MathF.Atan2(d.Z, d.Y) - MathF.Atan2(pz, py * MathF.Cos(roll));

        var thighEuler = new Vector3(Degrees(pitchThigh), 0, Degrees(roll));
        var shinEuler = new Vector3(Degrees(knee), 0, 0);
        var chain = hipsRotation * MathUtil.FromEulerDegrees(thighEuler) * MathUtil.FromEulerDegrees(shinEuler);
        var footLocal = Quaternion.Inverse(chain) * MathUtil.FromEulerDegrees(pitch, yaw, 0);
        var footEuler = RigPose.Signed(MathUtil.ToEulerDegrees(footLocal));
        return pose.With(upperLeg, thighEuler.X, thighEuler.Y, thighEuler.Z)
            .With(lowerLeg, shinEuler.X)
            .With(foot, footEuler.X, footEuler.Y, footEuler.Z);
    }

    private static float Degrees(float radians)
    {
        float d = radians * MathUtil.Rad2Deg;
        d %= 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }
}
