using System.Numerics;
using static Knifepoint.Rigs.HumanoidBones;

namespace Knifepoint.Rigs;

/// <summary>Shared key poses of the humanoid and the helpers the clips are written with.</summary>
internal static class HumanoidPoses
{
    public static readonly Figure Figure = HumanoidFigure.Create();

    /// <summary>Ankle height above the floor when the sole lies flat.</summary>
    public const float FlatAnkle = 0.1f;

    // Declared before the stance, which reads them while static fields initialise in order.
    public static readonly Vector3 StanceLeft = new(-0.14f, FlatAnkle, 0.13f);
    public static readonly Vector3 StanceRight = new(0.15f, FlatAnkle, -0.15f);

    /// <summary>Ready stance: left foot forward, body turned a little to the right, knife hand up, guard hand in front of the chest.</summary>
    public static RigPose Stance { get; } = new RigPose()
        .Shift(0.01f, -0.05f, 0)
        .With(Hips, 0, 14, 0)
        .With(Spine, 5, -4, 0)
        .With(Chest, 3, -6, 0)
        .With(Neck, -3, -2, 0)
        .With(Head, -3, -2, 0)
        .With(UpperArmR, -22, 0, 12)
        .With(LowerArmR, -78)
        .With(HandR, 18)
        .With(UpperArmL, -32, 0, -10)
        .With(LowerArmL, -100)
        .With(HandL, 5)
        .Free()
        .StanceFeet();

    /// <summary>Plants both feet where the stance has them; call after the root and hips of the pose are set.</summary>
    public static RigPose StanceFeet(this RigPose pose) => pose.Feet(StanceLeft, 0, -6, StanceRight, 0, 24);

    /// <summary>Stands both feet: each ankle at a point with its foot's world pitch and yaw (degrees).</summary>
    public static RigPose Feet(this RigPose pose, Vector3 left, float leftPitch, float leftYaw, Vector3 right, float rightPitch, float rightYaw) =>
        pose.Left(left, leftPitch, leftYaw).Right(right, rightPitch, rightYaw);

    public static RigPose Left(this RigPose pose, Vector3 ankle, float pitch = 0, float yaw = 0) =>
        pose.PlaceFoot(Figure, Hips, UpperLegL, LowerLegL, FootL, ankle, pitch, yaw);

    public static RigPose Right(this RigPose pose, Vector3 ankle, float pitch = 0, float yaw = 0) =>
        pose.PlaceFoot(Figure, Hips, UpperLegR, LowerLegR, FootR, ankle, pitch, yaw);

    /// <summary>Ankle height that keeps the toes on the floor with the foot pitched toes-down by <paramref name="pitch"/> degrees.</summary>
    public static float ToeAnkle(float pitch)
    {
        // Sole corner under the toes, in the foot's frame: 0.1 below and 0.175 ahead of the ankle.
        float p = pitch * MathUtil.Deg2Rad;
        return 0.1f * MathF.Cos(p) + 0.175f * MathF.Sin(p);
    }

    /// <summary>Ankle height that keeps the heel on the floor with the toes raised by <paramref name="toesUp"/> degrees.</summary>
    public static float HeelAnkle(float toesUp)
    {
        // Sole corner under the heel, in the foot's frame: 0.1 below and 0.075 behind the ankle.
        float p = toesUp * MathUtil.Deg2Rad;
        return 0.1f * MathF.Cos(p) + 0.075f * MathF.Sin(p);
    }

    public static RigPose Arms(this RigPose pose, Vector3 upperR, float elbowR, Vector3 upperL, float elbowL) => pose
        .With(UpperArmR, upperR.X, upperR.Y, upperR.Z).With(LowerArmR, elbowR)
        .With(UpperArmL, upperL.X, upperL.Y, upperL.Z).With(LowerArmL, elbowL);

    public static RigPose Torso(this RigPose pose, Vector3 hips, Vector3 spine, Vector3 chest) => pose
        .With(Hips, hips.X, hips.Y, hips.Z).With(Spine, spine.X, spine.Y, spine.Z).With(Chest, chest.X, chest.Y, chest.Z);

    public static RigPose Look(this RigPose pose, Vector3 neck, Vector3 head) => pose
        .With(Neck, neck.X, neck.Y, neck.Z).With(Head, head.X, head.Y, head.Z);
}
