/*
 * Builds the four one-shot attack clips, three weapon attacks and a kick, as keyed poses over
 * time. Each method shapes its poses from Body, which sets root offset and torso, then adds arms,
 * gaze and finally the feet, and hands them to a clip builder. The clips start and end on Stance,
 * the pose Idle also starts from, so they join without a jump. A HitEvent sits at the exact time
 * of each blow's contact key; retime the two together, or the hit lands off the pose.
 */
using System.Numerics;
using static Knifepoint.Rigs.HumanoidBones;
using static Knifepoint.Rigs.HumanoidPoses;

namespace Knifepoint.Rigs;

public static partial class HumanoidClips
{
    /// <summary>One blow: a forehand slash from the right across the front, hit at 0.42 s.</summary>
    public static AnimationClip Attack0()
    {
        // Yaw adds up along hips, spine and chest: 34 + 12 + 14 = 60 degrees of coil. The two Look
        // turns take back 46 of it, so the face stays near the front while the body winds.
        var windUp = Body(new(0.05f, -0.08f, -0.02f), new(0, 34, 0), new(4, 12, 0), new(0, 14, 0))
            .Arms(new Vector3(-40, 80, 40), -100, new Vector3(-75, 0, -5), -25)
            .With(HandR, 20)
            .Look(new Vector3(0, -26, 0), new Vector3(0, -20, 0))
            .StanceFeet();
        // The torso swings from 60 to -38 degrees of yaw between the keys at 0.28 s and 0.42 s,
        // and the root moves 0.12 forward; that sweep carries the slash as much as the arm does.
        var strike = Body(new(-0.03f, -0.1f, 0.1f), new(0, -10, 0), new(10, -12, 0), new(6, -16, 0))
            .Arms(new Vector3(0, -72, 92), -12, new Vector3(20, 0, -15), -120)
            .Look(new Vector3(0, 12, 0), new Vector3(0, 10, 0))
            .StanceFeet();
        // Carries the turn on to -65 degrees in the same direction, so the blade passes through
        // the contact point instead of stopping there.
        var follow = Body(new(-0.03f, -0.1f, 0.08f), new(0, -25, 0), new(12, -18, 0), new(8, -22, 0))
            .Arms(new Vector3(10, -130, 75), -35, new Vector3(30, 0, -20), -110)
            .Look(new Vector3(0, 20, 0), new Vector3(0, 18, 0))
            .StanceFeet();
        // The swing itself takes 0.14 s and the return from follow to Stance 0.44 s. The event
        // repeats the strike key's 0.42 s by hand; nothing links the two numbers.
        return Clip("Attack_0", 1f)
            .Key(0f, Stance, KeyEase.Out)
            .Key(0.28f, windUp, KeyEase.In)
            .Key(0.42f, strike, KeyEase.Out)
            .Key(0.56f, follow, KeyEase.InOut)
            .Key(1f, Stance)
            .Event(0.42f, HitEvent)
            .Build();
    }

    /// <summary>Two blows: an overhead chop (0.4 s), then a rising backhand slash (0.92 s).</summary>
    public static AnimationClip Attack1()
    {
        // The torso leans back 14 degrees in all (-6 and -8) to load the chop, which then pitches
        // it 26 degrees forward.
        var raise = Body(new(0.01f, -0.03f, -0.03f), new(0, 10, 0), new(-6, 0, 0), new(-8, 0, 0))
            .Arms(new Vector3(-165, 0, 15), -70, new Vector3(-60, 0, -10), -60)
            .Look(new Vector3(2, -4, 0), new Vector3(4, -4, 0))
            .StanceFeet();
        // The hand bends to 50 here, against the 10 that Body gives, to bring the blade down ahead
        // of the forearm.
        var chop = Body(new(0, -0.12f, 0.08f), new(6, 0, 0), new(12, 0, 0), new(8, 0, 0))
            .Arms(new Vector3(-98, 0, 6), -10, new Vector3(25, 0, -12), -90)
            .With(HandR, 50)
            .Look(new Vector3(-10, 0, 0), new Vector3(-8, 0, 0))
            .StanceFeet();
        // Lets the weight sink after contact: the root drops from -0.12 to -0.14 and the forward
        // pitch grows from 26 to 34 degrees.
        var settle = Body(new(0, -0.14f, 0.06f), new(8, -6, 0), new(16, -4, 0), new(10, -4, 0))
            .Arms(new Vector3(-50, 0, 4), -24, new Vector3(10, 0, -12), -95)
            .With(HandR, 40)
            .Look(new Vector3(-8, 0, 0), new Vector3(-6, 0, 0))
            .StanceFeet();
        // Coils the other way for the backhand, to -20 - 14 - 18 = -52 degrees of yaw, with 32
        // degrees of Look against it.
        var gather = Body(new(-0.02f, -0.1f, 0.02f), new(0, -20, 0), new(6, -14, 0), new(4, -18, 0))
            .Arms(new Vector3(-45, -60, 0), -70, new Vector3(-40, 0, -30), -80)
            .Look(new Vector3(0, 18, 0), new Vector3(0, 14, 0))
            .StanceFeet();
        // Contact comes as the torso has uncoiled from -52 to 15 degrees; the follow pose goes on
        // to 48.
        var slash = Body(new(0.02f, -0.08f, 0.08f), new(0, 6, 0), new(4, 4, 0), new(2, 5, 0))
            .Arms(new Vector3(-92, -4, 10), -10, new Vector3(10, 0, -20), -100)
            .Look(new Vector3(0, -18, 0), new Vector3(0, -14, 0))
            .StanceFeet();
        var follow = Body(new(0.04f, -0.07f, 0.06f), new(0, 22, 0), new(2, 12, 0), new(-2, 14, 0))
            .Arms(new Vector3(-140, 45, 45), -30, new Vector3(15, 0, -20), -100)
            .Look(new Vector3(0, -22, 0), new Vector3(0, -18, 0))
            .StanceFeet();
        // Two blows need two events, at 0.4 s and 0.92 s, each matching its contact key. Both
        // swings last 0.14 s, so they read as equally fast.
        return Clip("Attack_1", 1.5f)
            .Key(0f, Stance, KeyEase.Out)
            .Key(0.26f, raise, KeyEase.In)
            .Key(0.4f, chop, KeyEase.Out)
            .Key(0.55f, settle, KeyEase.InOut)
            .Key(0.78f, gather, KeyEase.In)
            .Key(0.92f, slash, KeyEase.Out)
            .Key(1.1f, follow, KeyEase.InOut)
            .Key(1.5f, Stance)
            .Event(0.4f, HitEvent)
            .Event(0.92f, HitEvent)
            .Build();
    }

    /// <summary>Three blows: a lunging stab (0.32 s), a backhand slash (0.78 s) and an overhead slam (1.28 s).</summary>
    public static AnimationClip Attack2()
    {
        // Pulls the root back to -0.03 and turns the torso 41 degrees, so that the stab can travel
        // 0.18 forward and unwind to -31 degrees within 0.12 s.
        var draw = Body(new(0.03f, -0.09f, -0.03f), new(0, 25, 0), new(4, 6, 0), new(0, 10, 0))
            .Arms(new Vector3(35, 0, 18), -115, new Vector3(-70, 0, -8), -40)
            .With(HandR, 20)
            .Look(new Vector3(0, -16, 0), new Vector3(0, -12, 0))
            .StanceFeet();
        var stab = Body(new(-0.02f, -0.12f, 0.15f), new(0, -15, 0), new(10, -8, 0), new(6, -8, 0))
            .Arms(new Vector3(-88, 0, 6), -4, new Vector3(30, 0, -15), -100)
            .With(HandR, 60)
            .Look(new Vector3(0, 12, 0), new Vector3(0, 8, 0))
            .StanceFeet();
        // No Look here, so neck and head keep the bind pose that Body leaves them in; the torso is
        // only 13 degrees off the front.
        var recoil = Body(new(0, -0.1f, 0.1f), new(0, -5, 0), new(8, -4, 0), new(4, -4, 0))
            .Arms(new Vector3(-60, 0, 10), -50, new Vector3(0, 0, -15), -100)
            .With(HandR, 30)
            .StanceFeet();
        // Folds the weapon arm across the body and coils the torso to -57 degrees, the load for
        // the backhand, which meets its target at 11 degrees.
        var across = Body(new(-0.02f, -0.1f, 0.06f), new(0, -25, 0), new(6, -12, 0), new(2, -20, 0))
            .Arms(new Vector3(-72, -50, 8), -92, new Vector3(-30, 0, -35), -70)
            .Look(new Vector3(0, 20, 0), new Vector3(0, 16, 0))
            .StanceFeet();
        var backhand = Body(new(0.02f, -0.1f, 0.1f), new(0, 4, 0), new(6, 3, 0), new(2, 4, 0))
            .Arms(new Vector3(-88, -8, 8), -12, new Vector3(20, 0, -20), -100)
            .Look(new Vector3(0, -14, 0), new Vector3(0, -10, 0))
            .StanceFeet();
        var open = Body(new(0.03f, -0.09f, 0.08f), new(0, 20, 0), new(4, 12, 0), new(0, 16, 0))
            .Arms(new Vector3(-80, 50, 40), -35, new Vector3(10, 0, -20), -95)
            .StanceFeet();
        // The highest root of the clip (-0.035) with both arms overhead and the torso 22 degrees
        // back; the slam falls from here to -0.16.
        var lift = Body(new(0, -0.035f, 0), new(-4, 0, 0), new(-10, 0, 0), new(-8, 0, 0))
            .Arms(new Vector3(-170, 0, 10), -80, new Vector3(-150, 0, -20), -40)
            .Look(new Vector3(4, 0, 0), new Vector3(6, 0, 0))
            .StanceFeet();
        var slam = Body(new(0, -0.16f, 0.12f), new(8, 0, 0), new(16, 0, 0), new(10, 0, 0))
            .Arms(new Vector3(-88, 0, 5), -6, new Vector3(-70, 0, -5), -20)
            .With(HandR, 50)
            .Look(new Vector3(-16, 0, 0), new Vector3(-12, 0, 0))
            .StanceFeet();
        // Sinks further than the slam, to -0.2 and 40 degrees of pitch, so the impact settles
        // before the slow return to Stance.
        var hold = Body(new(0, -0.2f, 0.1f), new(8, 0, 0), new(20, 0, 0), new(12, 0, 0))
            .Arms(new Vector3(-50, 0, 5), -12, new Vector3(-40, 0, -8), -30)
            .With(HandR, 40)
            .Look(new Vector3(-14, 0, 0), new Vector3(-10, 0, 0))
            .StanceFeet();
        // Three contact keys, three events: 0.32, 0.78 and 1.28 s. Inserting or moving a key means
        // shifting the later keys, their events and the length together.
        return Clip("Attack_2", 1.9f)
            .Key(0f, Stance, KeyEase.Out)
            .Key(0.2f, draw, KeyEase.In)
            .Key(0.32f, stab, KeyEase.Out)
            .Key(0.48f, recoil, KeyEase.InOut)
            .Key(0.64f, across, KeyEase.In)
            .Key(0.78f, backhand, KeyEase.Out)
            .Key(0.95f, open, KeyEase.InOut)
            .Key(1.12f, lift, KeyEase.In)
            .Key(1.28f, slam, KeyEase.Out)
            .Key(1.45f, hold, KeyEase.InOut)
            .Key(1.9f, Stance)
            .Event(0.32f, HitEvent)
            .Event(0.78f, HitEvent)
            .Event(1.28f, HitEvent)
            .Build();
    }

    /// <summary>A front kick with the right leg: chamber, extend (hit at 0.36 s), recoil.</summary>
    public static AnimationClip Kick()
    {
        // The feet are set one by one because only the left stays planted. The root shifts towards
        // -X, over that leg, while the right ankle rises to 0.5 with the toes down.
        var chamber = Body(new(-0.06f, -0.05f, -0.02f), new(0, 0, 0), new(-6, 0, 0), new(-4, 0, 0))
            .Arms(new Vector3(30, 0, 20), -70, new Vector3(-50, 0, -15), -100)
            .Look(new Vector3(4, 0, 0), new Vector3(2, 0, 0))
            .Left(StanceLeft, 0, -6)
            .Right(new Vector3(0.1f, 0.5f, 0.12f), 30);
        // The right ankle shoots 0.5 forward and 0.22 up, its pitch going from 30 to -40 so that
        // the sole leads. The torso leans back 28 degrees as a counterweight, and Look gives back
        // 12.
        var extend = Body(new(-0.07f, -0.04f, -0.06f), new(-8, 0, 0), new(-14, 0, 0), new(-6, 0, 0))
            .Arms(new Vector3(40, 0, 25), -60, new Vector3(-60, 0, -20), -90)
            .Look(new Vector3(8, 0, 0), new Vector3(4, 0, 0))
            .Left(StanceLeft, 0, -6)
            .Right(new Vector3(0.06f, 0.72f, 0.62f), -40);
        // Takes the chamber's torso, arms and left foot and replaces just the right foot's target,
        // so the leg folds back before it comes down.
        var recoil = chamber.Right(new Vector3(0.1f, 0.45f, 0.08f), 25);
        return Clip("Kick", 0.9f)
            .Key(0f, Stance, KeyEase.Out)
            .Key(0.18f, chamber, KeyEase.In)
            .Key(0.36f, extend, KeyEase.Out)
            .Key(0.52f, recoil, KeyEase.InOut)
            .Key(0.9f, Stance)
            .Event(0.36f, HitEvent)
            .Build();
    }

    /// <summary>A pose with its root offset and torso set and the rest in the bind pose; finish it with the feet.</summary>
    private static RigPose Body(Vector3 root, Vector3 hips, Vector3 spine, Vector3 chest) => new RigPose()
        .Shift(root.X, root.Y, root.Z)
        .Torso(hips, spine, chest)
        .With(HandR, 10)
        .Free();
}
