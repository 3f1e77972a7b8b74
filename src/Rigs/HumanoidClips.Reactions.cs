/*
 * Builds the humanoid's reaction clips from a few key poses each: struck, killed and taunting. A
 * pose sets its root and torso before it plants the feet, because the leg solve reads the root and
 * hips. RigClipBuilder then solves planted legs again between the keys and lifts whatever would
 * dip below the floor. A key's ease shapes the stretch that starts at it, so the closing keys need
 * none.
 */
using System.Numerics;
using static Knifepoint.Rigs.HumanoidBones;
using static Knifepoint.Rigs.HumanoidPoses;

namespace Knifepoint.Rigs;

public static partial class HumanoidClips
{
    /// <summary>Struck: the head snaps back and the arms fly up, then the stance returns, 0.55 s.</summary>
    public static AnimationClip Hit()
    {
        var recoil = Body(new(0.01f, -0.08f, -0.07f), new(-6, 14, 0), new(-14, 0, 0), new(-12, 0, 6))
            .Arms(new Vector3(-40, 0, 40), -60, new Vector3(-50, 0, -45), -50)
            .Look(new Vector3(-14, 0, 0), new Vector3(-12, 10, 0))
            .StanceFeet();
        var rebound = Body(new(0.01f, -0.07f, -0.03f), new(-2, 14, 0), new(-4, -2, 0), new(-3, -3, 3))
            .Arms(new Vector3(-30, 0, 25), -72, new Vector3(-40, 0, -25), -80)
            .Look(new Vector3(-6, -1, 0), new Vector3(-6, 4, 0))
            .StanceFeet();
        return Clip("Hit", 0.55f)
            .Key(0f, Stance, KeyEase.Out)
            .Key(0.08f, recoil, KeyEase.InOut)
            .Key(0.22f, rebound, KeyEase.InOut)
            .Key(0.55f, Stance)
            .Build();
    }

    /// <summary>Killed: recoil, knees buckle, the body falls on its back and lies still (holds its last pose), 1.3 s.</summary>
    public static AnimationClip Die()
    {
        var recoil = Body(new(0.01f, -0.08f, -0.1f), new(-10, 10, 0), new(-18, 0, 0), new(-14, 0, 0))
            .Arms(new Vector3(-90, 0, 60), -40, new Vector3(-90, 0, -60), -40)
            .Look(new Vector3(-18, 0, 0), new Vector3(-15, 0, 0))
            .StanceFeet();
        var buckle = Body(new(0, -0.38f, -0.15f), new(-30, 0, 0), new(-10, 0, 0), new(-5, 0, 0))
            .Arms(new Vector3(-30, 0, 30), -20, new Vector3(-30, 0, -30), -20)
            .Look(new Vector3(10, 0, 0), new Vector3(8, 0, 0))
            .StanceFeet();
        // The feet stay planted while the hips sink to 0.95 - 0.6 = 0.35. The left ankle is then
        // about 0.53 from its hip joint, within the leg's 0.41 + 0.4 = 0.81; a pose beyond that
        // makes LegIk throw.
        var falling = Body(new(0, -0.6f, -0.38f), new(-60, 0, 0), new(-8, 0, 0), new(-4, 0, 0))
            .Arms(new Vector3(-160, 0, 40), -20, new Vector3(-160, 0, -40), -20)
            .Look(new Vector3(-20, 0, 0), new Vector3(-10, 0, 0))
            .StanceFeet();
        // The legs get plain angles, since planted feet would be solved back to the stance.
        // Grounded lets the builder set the root height from the figure's lowest point, so the Y
        // offset of 0 does not affect the result.
        var lying = Body(new(0, 0, -0.5f), new(-90, 0, 0), new(0, 0, 0), new(0, 0, 0))
            .Arms(new Vector3(-10, 0, 75), -30, new Vector3(-10, 0, -80), -20)
            .Look(new Vector3(0, 20, 0), new Vector3(0, 25, 0))
            .Legs(new Vector3(-4, 0, -8), 6, new Vector3(-8, 0, 6), 12)
            .With(FootL, 20, -20, 0).With(FootR, 20, 20, 0)
            .Grounded();
        // The hips go from -90 to -84 degrees and the thighs to -14 and -16, with the lowest point
        // held 0.03 above the floor.
        var bounce = lying.Add(Hips, 6, 0, 0).Add(UpperLegL, -10).Add(UpperLegR, -8).Grounded(0.03f);
        return Clip("Die", 1.3f)
            .Key(0f, Stance, KeyEase.Out)
            .Key(0.12f, recoil, KeyEase.InOut)
            .Key(0.45f, buckle, KeyEase.In)
            .Key(0.8f, falling, KeyEase.In)
            .Key(1f, lying, KeyEase.Out)
            .Key(1.12f, bounce, KeyEase.In)
            .Key(1.3f, lying)
            .Build();
    }

    /// <summary>A boss's taunt: chest out, knife raised high, the free hand beckoning twice, 1.6 s.</summary>
    public static AnimationClip Taunt()
    {
        RigPose Proud(float bob, float knife, float beckon) => Body(new(0, -0.02f + bob, 0), new(0, 4, 0), new(-8, 0, 0), new(-8, 0, 0))
            .Arms(new Vector3(-170 + knife, 0, 15), -20, new Vector3(-55, 0, -15), beckon)
            .With(HandL, -20)
            .Look(new Vector3(-6, 0, 0), new Vector3(-8, 0, 0))
            .StanceFeet();
        var clip = Clip("Taunt", 1.6f)
            .Key(0f, Stance, KeyEase.Out)
            .Key(0.25f, Proud(0, 0, -25), KeyEase.InOut);
        // Keys fall at 0.45, 0.65, 0.85 and 1.05 s. Even steps curl the free elbow to -105 and dip
        // the body, odd ones open it to -25, which gives two beckons.
        for (int i = 0; i < 4; i++)
            clip.Key(0.45f + 0.2f * i, Proud(i % 2 == 0 ? -0.025f : 0, i % 2 == 0 ? 10 : 0, i % 2 == 0 ? -105 : -25), KeyEase.InOut);
        return clip
            .Key(1.3f, Proud(0, 0, -25), KeyEase.InOut)
            .Key(1.6f, Stance)
            .Build();
    }

    /// <summary>
    /// Takes the left leg first, whereas Arms takes the right arm first. On a leg with a planted
    /// foot the solve would overwrite these angles.
    /// </summary>
    private static RigPose Legs(this RigPose pose, Vector3 upperL, float kneeL, Vector3 upperR, float kneeR) => pose
        .With(UpperLegL, upperL.X, upperL.Y, upperL.Z).With(LowerLegL, kneeL)
        .With(UpperLegR, upperR.X, upperR.Y, upperR.Z).With(LowerLegR, kneeR);
}
