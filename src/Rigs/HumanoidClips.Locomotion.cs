/*
 * Builds the looping clips for standing, running and walking on the level map. Run and MapWalk key
 * half a cycle by hand and get the other half from Mirrored, so an edit to one step changes both.
 * Each loop ends on the pose it starts with, which keeps the seam invisible. The root only bobs
 * and the planted foot slides back beneath it, so the figure's movement has to come from
 * elsewhere.
 */
using System.Numerics;
using static Knifepoint.Rigs.HumanoidBones;
using static Knifepoint.Rigs.HumanoidPoses;

namespace Knifepoint.Rigs;

public static partial class HumanoidClips
{
    /// <summary>Ready stance breathing: a slow sink and rise with the arms drifting, 2 s loop.</summary>
    public static AnimationClip Idle()
    {
        // The chest and spine tip back 4 degrees and the head gives back 2. The feet are set again
        // after the root shift, so they stay planted while the body moves.
        var inhale = Stance
            .Shift(0.01f, -0.068f, 0)
            .Add(Chest, -3, 0, 0).Add(Spine, -1, 0, 0).Add(Head, 2, 0, 0)
            .Add(UpperArmR, -3, 0, 2).Add(LowerArmR, -5)
            .Add(UpperArmL, -2, 0, -2).Add(LowerArmL, 4)
            .StanceFeet();
        return Clip("Idle", 2f, loop: true)
            .Key(0f, Stance, KeyEase.InOut)
            .Key(1f, inhale, KeyEase.InOut)
            .Key(2f, Stance)
            .Build();
    }

    /// <summary>Running on the spot (the game moves the figure): two strides in 0.5 s with arm swing, lean and bob.</summary>
    public static AnimationClip Run()
    {
        // Half a cycle from the left foot's strike to the right foot's; the other half is its mirror image.
        var strike = RunBase(-0.065f, hipsYaw: 10, chestYaw: -20)
            .Arms(new Vector3(-50, 0, 8), -95, new Vector3(38, 0, -10), -55)
            .Left(new Vector3(-0.1f, HeelAnkle(10), 0.24f), -10)
            .Right(new Vector3(0.1f, 0.34f, -0.36f), 55);
        // Lowest point of the bob (-0.085), as the flat left foot takes the weight and the right
        // leg folds through.
        var stance = RunBase(-0.085f, hipsYaw: 3, chestYaw: -6)
            .Arms(new Vector3(-20, 0, 8), -92, new Vector3(10, 0, -10), -70)
            .Left(new Vector3(-0.1f, FlatAnkle, 0.02f))
            .Right(new Vector3(0.1f, 0.45f, -0.12f), 35);
        // From strike to here the left ankle goes from 0.24 to -0.3 in 0.125 s, about 4.3 units
        // per second; a figure moved at a very different speed seems to skate.
        var push = RunBase(0.02f, hipsYaw: -6, chestYaw: 12)
            .Arms(new Vector3(28, 0, 8), -60, new Vector3(-42, 0, -10), -92)
            .Left(new Vector3(-0.1f, ToeAnkle(40), -0.3f), 40)
            .Right(new Vector3(0.1f, 0.36f, 0.16f), -5);
        // Both feet are off the ground at the top of the bob. The right foot is already at 0.24,
        // where the mirrored strike lands it.
        var flight = RunBase(0.035f, hipsYaw: -9, chestYaw: 18)
            .Arms(new Vector3(36, 0, 8), -55, new Vector3(-48, 0, -10), -96)
            .Left(new Vector3(-0.1f, 0.3f, -0.4f), 55)
            .Right(new Vector3(0.1f, 0.2f, 0.24f), -12);
        // Eight even steps of 0.0625 s; a mirrored key comes 0.25 s after its source.
        return Clip("Run", 0.5f, loop: true)
            .Key(0f, strike)
            .Key(0.0625f, stance)
            .Key(0.125f, push)
            .Key(0.1875f, flight)
            .Key(0.25f, strike.Mirrored())
            .Key(0.3125f, stance.Mirrored())
            .Key(0.375f, push.Mirrored())
            .Key(0.4375f, flight.Mirrored())
            .Key(0.5f, strike)
            .Build();
    }

    /// <summary>
    /// Splits chestYaw 0.4 to 0.6 between spine and chest, and Look cancels 80 percent of the total
    /// turn. At strike, 10 - 20 = -10 degrees, and Look adds 5 + 3, leaving -2.
    /// </summary>
    private static RigPose RunBase(float height, float hipsYaw, float chestYaw) => new RigPose()
        .Shift(0, height, 0)
        .Torso(new Vector3(6, hipsYaw, 0), new Vector3(8, chestYaw * 0.4f, 0), new Vector3(4, chestYaw * 0.6f, 0))
        .Look(new Vector3(-6, -chestYaw * 0.5f - hipsYaw * 0.5f, 0), new Vector3(-6, -chestYaw * 0.3f - hipsYaw * 0.3f, 0))
        .With(HandR, 15).With(HandL, 5)
        .Free();

    /// <summary>A relaxed walk for the level map: 1 s per two steps, arms swinging low, a gentle rise over each step.</summary>
    public static AnimationClip MapWalk()
    {
        // Both feet touch the ground here, heel in front and toe behind, which a run never has.
        var contact = WalkBase(-0.05f, hipsYaw: 6)
            .Arms(new Vector3(-24, 0, 6), -30, new Vector3(20, 0, -6), -12)
            .Left(new Vector3(-0.1f, HeelAnkle(14), 0.23f), -14)
            .Right(new Vector3(0.1f, ToeAnkle(24), -0.22f), 24);
        var passing = WalkBase(-0.02f, hipsYaw: 0)
            .Arms(new Vector3(-4, 0, 6), -22, new Vector3(2, 0, -6), -16)
            .Left(new Vector3(-0.1f, FlatAnkle, -0.02f))
            .Right(new Vector3(0.1f, 0.2f, 0.02f), 10);
        // Brings the swinging foot to 0.2 with its toes up, just short of the 0.23 where the
        // mirrored contact sets its heel down.
        var reach = WalkBase(-0.035f, hipsYaw: -3)
            .Arms(new Vector3(12, 0, 6), -14, new Vector3(-14, 0, -6), -26)
            .Left(new Vector3(-0.1f, FlatAnkle, -0.16f))
            .Right(new Vector3(0.1f, 0.13f, 0.2f), -10);
        return Clip("MapWalk", 1f, loop: true)
            .Key(0f, contact)
            .Key(0.25f, passing)
            .Key(0.375f, reach)
            .Key(0.5f, contact.Mirrored())
            .Key(0.75f, passing.Mirrored())
            .Key(0.875f, reach.Mirrored())
            .Key(1f, contact)
            .Build();
    }

    /// <summary>
    /// Spine and chest turn against the hips by 1.4 times their yaw: 6 degrees at contact gives
    /// -3.6 and -4.8, so the shoulders end at -2.4.
    /// </summary>
    private static RigPose WalkBase(float height, float hipsYaw) => new RigPose()
        .Shift(0, height, 0)
        .Torso(new Vector3(2, hipsYaw, 0), new Vector3(2, -hipsYaw * 0.6f, 0), new Vector3(1, -hipsYaw * 0.8f, 0))
        .Look(new Vector3(-2, 0, 0), new Vector3(-1, hipsYaw * 0.3f, 0))
        .With(HandR, 10)
        .Free();
}
