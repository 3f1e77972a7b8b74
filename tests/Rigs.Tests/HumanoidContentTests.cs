/*
 * Checks the humanoid's clips and controllers by numbers, without drawing anything. The pose tests
 * share one lazily built probe, whose single animator is moved to a clip time and read back as
 * bone matrices. The controller tests spawn a separate figure in a world of its own, set a trigger
 * and step the animator by hand. Clip names tie the two halves together, since the triggered state
 * is expected to play the clip of the same name.
 */
using System.Numerics;
using Knifepoint.Engine.Animation;

namespace Knifepoint.Rigs.Tests;

/// <summary>The humanoid as shipped in content/: poses checked numerically, the triggers the game fires.</summary>
public class HumanoidContentTests
{
    /// <summary>
    /// Built on first use and then kept, so the content is read once for the class's pose tests.
    /// Each Pose call moves the same live figure, so the tests rely on running one after another.
    /// </summary>
    private static readonly Lazy<(Figure Figure, List<AnimationClip> Clips, RigProbe Probe)> Rig = new(() =>
    {
        var library = RigProbe.Library();
        var figure = library.Load<Figure>("figures/humanoid.json");
        var clips = library.ListFiles("animation/humanoid").Select(library.Load<AnimationClip>).ToList();
        return (figure, clips, new RigProbe(figure, clips));
    });

    /// <summary>
    /// Single throws when the name is missing or used by two clips, so a renamed clip fails here
    /// rather than in a later assertion.
    /// </summary>
    private static AnimationClip Clip(string name) => Rig.Value.Clips.Single(c => c.Name == name);

    private static RigProbe Probe => Rig.Value.Probe;

    private static bool IsFoot(string bone) => bone is "Foot.L" or "Foot.R";

    /// <param name="planted">How many feet stay on the floor throughout.</param>
    [Theory]
    [InlineData("Idle", 2)]
    [InlineData("Attack_0", 2)]
    [InlineData("Attack_1", 2)]
    [InlineData("Attack_2", 2)]
    [InlineData("Hit", 2)]
    [InlineData("Taunt", 2)]
    [InlineData("Kick", 1)]
    [InlineData("MapWalk", 1)]
    [InlineData("Run", 0)]
    [InlineData("Die", 0)]
    public void Clip_KeepsTheBodyAboveTheFloor_AndPlantedFeetOnIt(string name, int planted)
    {
        var clip = Clip(name);
        foreach (var t in RigProbe.Times(clip))
        {
            var pose = Probe.Pose(name, t);
            // The lowest point may dip a little under zero, by less than 0.01, before the test
            // fails.
            Assert.True(Probe.Lowest(pose) > -0.01f, $"{name} at {t:0.00} s reaches {Probe.Lowest(pose):0.000} below the floor");
            var feet = new[] { Probe.Lowest(pose, b => b == "Foot.L"), Probe.Lowest(pose, b => b == "Foot.R") };
            // Feet are counted afresh at each sampled time, so a count of 1 lets the supporting
            // foot change from one sample to the next. With an expected count of 0, as for Run and
            // Die, only the floor check above can fail.
            int onFloor = feet.Count(h => h < 0.01f);
            Assert.True(onFloor >= planted, $"{name} at {t:0.00} s has {onFloor} feet on the floor (heights {feet[0]:0.000}, {feet[1]:0.000}), expected {planted}");
        }
    }

    [Theory]
    [InlineData("Attack_0", 1)]
    [InlineData("Attack_1", 2)]
    [InlineData("Attack_2", 3)]
    public void AttackHits_LandInFrontAtChestHeight_AfterAWindUp(string name, int hits)
    {
        var clip = Clip(name);
        Assert.Equal(hits, clip.Events.Count(e => e.Name == "Hit"));
        // Start of the current blow's wind-up: the clip's beginning for the first hit, the
        // previous hit for later ones. The events must therefore be stored in time order.
        float start = 0f;
        foreach (var hit in clip.Events)
        {
            // Y is height and Z is forward, so the ranges below put the right hand ahead of the
            // body, at chest height and not far to either side.
            var hand = Probe.Pose(name, hit.Time)["Hand.R"].Translation;
            Assert.InRange(hand.Z, 0.45f, 1.2f);
            Assert.InRange(hand.Y, 0.85f, 1.55f);
            Assert.InRange(hand.X, -0.6f, 0.6f);

            // The strike is the fast part: the hand moves fastest in the last stretch before the hit.
            var speeds = Enumerable.Range(0, 20).Select(i => start + (hit.Time - start) * i / 20f)
                .Select(t => (t, Speed: Vector3.Distance(Probe.Pose(name, t)["Hand.R"].Translation, Probe.Pose(name, t + 0.01f)["Hand.R"].Translation)))
                .ToList();
            // The 20 samples run from the start to 95% of the way to the hit, and speed is the
            // distance the hand covers in the next 0.01 s. For a start of 0 and a hit at 0.4 s,
            // samples lie 0.02 s apart and the fastest must be at 0.22 s or later.
            float fastest = speeds.MaxBy(s => s.Speed).t;
            Assert.True(fastest >= start + (hit.Time - start) * 0.55f, $"{name}: the blow ending at {hit.Time} s is fastest at {fastest:0.00} s, during its wind-up");
            start = hit.Time;
        }
    }

    [Fact]
    public void Kick_RaisesTheRightFootForwardAtTheHit()
    {
        var kick = Clip("Kick");
        // Requires exactly one event, whose time is then used for the pose; its name is not
        // checked.
        var hit = Assert.Single(kick.Events);

        var ankle = Probe.Pose("Kick", hit.Time)["Foot.R"].Translation;

        Assert.True(ankle.Y > 0.5f && ankle.Z > 0.45f, $"the kicking ankle is at {ankle}");
    }

    [Fact]
    public void Run_BobsSwingsTheArmsInTurnAndLoopsSeamlessly()
    {
        var run = Clip("Run");
        var poses = RigProbe.Times(run).Select(t => Probe.Pose("Run", t)).ToList();

        var hips = poses.Select(p => p["Hips"].Translation.Y).ToList();
        // The lower bound demands a visible bob and the upper bound keeps the body from leaping.
        Assert.InRange(hips.Max() - hips.Min(), 0.05f, 0.16f);
        var right = poses.Select(p => p["Hand.R"].Translation.Z).ToList();
        var left = poses.Select(p => p["Hand.L"].Translation.Z).ToList();
        Assert.True(right.Max() - right.Min() > 0.4f, "the right arm hardly swings");
        // A correlation of -1 would mean the hands move exactly opposite to each other, and 1 that
        // they swing together.
        Assert.True(Correlation(right, left) < -0.8f, "the arms do not swing in turn");
        // Times ends with the clip's exact length, so the last pose is the one that must meet the
        // first when the clip repeats. Only bone positions are compared, not rotations.
        foreach (var bone in poses[0].Keys)
            Assert.True(Vector3.Distance(poses[0][bone].Translation, poses[^1][bone].Translation) < 0.005f, $"{bone} jumps at the loop");
    }

    [Theory]
    [InlineData("Attack_0", "Attack_0", true)]
    [InlineData("Attack_1", "Attack_1", true)]
    [InlineData("Attack_2", "Attack_2", true)]
    [InlineData("Kick", "Kick", true)]
    [InlineData("Hit", "Hit", true)]
    [InlineData("Taunt", "Taunt", true)]
    [InlineData("Move", "Run", true)]
    [InlineData("Die", "Die", false)]
    [InlineData("Idle", "Idle", false)]
    public void HumanoidController_EntersTheTriggeredState_AndOneShotsReturnToIdle(string trigger, string state, bool returns)
    {
        var library = RigProbe.Library();
        var animator = Spawn(library.Load<Figure>("figures/humanoid.json"), library.Load<AnimatorController>("animation/humanoid.controller.json"));

        animator.SetTrigger(trigger);
        // A zero-length step lets the animator act on the trigger without advancing time, so the
        // target can still be read as the next state.
        animator.Update(0f);
        Assert.Equal(state, animator.GetNextStateInfo()?.Name);
        Assert.Equal(Clip(state == "Run" ? "Run" : state).Name, animator.GetNextClips()[0].Name);

        // 150 steps of 0.02 s make 3 s, time enough for the clip to finish and the blend back to
        // end.
        for (int i = 0; i < 150; i++)
            animator.Update(0.02f);
        // Die is the one row expected to stay in its own state; the others must be in Idle by now.
        Assert.True(animator.IsInState(returns || state == "Idle" ? "Idle" : state));
    }

    [Theory]
    [InlineData("animation/humanoid_map.controller.json", new[] { "Move", "Idle", "Die" })]
    [InlineData("animation/knife.controller.json", new[] { "Knife_1", "Knife_2", "Knife_3", "Knife_4" })]
    public void OtherControllers_OfferTheTriggersTheGameFires(string path, string[] triggers)
    {
        var library = RigProbe.Library();
        var controller = library.Load<AnimatorController>(path);
        var animator = Spawn(controller.Figure!, controller);

        // One animator receives the triggers in turn, so each must be accepted from whatever state
        // the earlier ones led to.
        foreach (var trigger in triggers)
        {
            animator.SetTrigger(trigger);
            animator.Update(0f);
            // A trigger that is no longer set is taken as the sign that a transition used it.
            Assert.False(animator.IsTriggerSet(trigger));
        }
    }

    private static Animator Spawn(Figure figure, AnimatorController controller)
    {
        // Each call makes its own world, so no state carries over between controller tests. The
        // bones are built under the root before the animator gets its controller.
        var world = new TestWorld();
        var root = world.Engine.CreateObject(figure.Name);
        FigureBuilder.Build(world.Engine, figure, root.Transform);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// <summary>
    /// Pearson correlation of two series of equal length. For [0, 1] and [1, 0] both means are 0.5,
    /// cov is -0.5 and va and vb are 0.5, giving -1. A series that never changes gives NaN, which
    /// fails the caller's comparison.
    /// </summary>
    private static float Correlation(List<float> a, List<float> b)
    {
        float ma = a.Average(), mb = b.Average();
        float cov = a.Zip(b).Sum(p => (p.First - ma) * (p.Second - mb));
        float va = a.Sum(x => (x - ma) * (x - ma)), vb = b.Sum(x => (x - mb) * (x - mb));
        return cov / MathF.Sqrt(va * vb);
    }
}
