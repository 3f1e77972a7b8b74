/*
 * Checks the sequence in which behaviours receive their hooks within the fixed, update and late
 * phases. The tests add labelled recorders that share one journal and step the world; PhaseEntries
 * then reduces the journal to the labels of one phase. Where a test steps more than once, the
 * first Step lets the behaviours start and the journal is cleared before the frame under test.
 * Toggling must not move a behaviour behind those that stayed active.
 */
using Knifepoint.Engine.Services;

namespace Knifepoint.Engine.Tests.Core;

/// <summary>Order of the per-frame hooks inside a phase: execution order first, then creation order.</summary>
public class HookOrderTests
{
    [ExecutionOrder(100)]
    private sealed class Follower : Recorder { }

    [ExecutionOrder(-5)]
    private sealed class Leader : Recorder { }

    /// <summary>
    /// Keeps the entries of one phase and cuts them at the first dot, so "a.update" gives "a" for
    /// "update" while "a.late" is dropped. A label must therefore contain no dot itself.
    /// </summary>
    private static List<string> PhaseEntries(List<string> journal, string phase) =>
        journal.Where(e => e.EndsWith("." + phase, StringComparison.Ordinal)).Select(e => e[..e.IndexOf('.')]).ToList();

    /// <summary>
    /// AddComponent has already run OnCreated and OnEnabled when the journal is assigned, so those
    /// two entries land in the recorder's own first list and the shared one begins with start.
    /// </summary>
    private static T Add<T>(TestWorld world, List<string> journal, string label) where T : Recorder, new()
    {
        var r = world.Engine.CreateObject(label).AddComponent<T>();
        r.Journal = journal;
        r.Label = label;
        return r;
    }

    [Theory]
    [InlineData("update")]
    [InlineData("fixed")]
    [InlineData("late")]
    public void DeactivatedAndActivatedAgain_KeepsCreationOrder(string phase)
    {
        var world = new TestWorld();
        var journal = new List<string>();
        var a = Add<Recorder>(world, journal, "a");
        Add<Recorder>(world, journal, "b");
        Add<Recorder>(world, journal, "c");
        world.Engine.Step(0.02f);

        a.SceneObject.SetActive(false);
        world.Engine.Step(0.02f);
        a.SceneObject.SetActive(true);
        // Drops the entries of the earlier frames; the next Step gives one entry per recorder and
        // phase, as 0.02 s is one fixed step.
        journal.Clear();
        world.Engine.Step(0.02f);

        Assert.Equal(["a", "b", "c"], PhaseEntries(journal, phase));
    }

    [Fact]
    public void DisabledAndEnabledAgainInReverse_KeepsCreationOrder()
    {
        var world = new TestWorld();
        var journal = new List<string>();
        var a = Add<Recorder>(world, journal, "a");
        var b = Add<Recorder>(world, journal, "b");
        world.Engine.Step(0.02f);

        // b comes back before a below, so a list that merely appended on enabling would yield b,
        // a.
        b.Enabled = false;
        a.Enabled = false;
        world.Engine.Step(0.02f);
        b.Enabled = true;
        a.Enabled = true;
        journal.Clear();
        world.Engine.Step(0.02f);

        Assert.Equal(["a", "b"], PhaseEntries(journal, "update"));
    }

    [Fact]
    public void ExecutionOrder_RunsLowerFirst_TiesInCreationOrder_InEveryPhase()
    {
        var world = new TestWorld();
        var journal = new List<string>();
        // The two Followers (100) are created first and last and the Leader (-5) in the middle, so
        // creation order alone would give camera, a, input, b, anchor.
        Add<Follower>(world, journal, "camera");
        Add<Recorder>(world, journal, "a");
        Add<Leader>(world, journal, "input");
        Add<Recorder>(world, journal, "b");
        Add<Follower>(world, journal, "anchor");
        world.Engine.Step(0.02f);
        journal.Clear();
        world.Engine.Step(0.02f);

        string[] expected = ["input", "a", "b", "camera", "anchor"];
        Assert.Equal(expected, PhaseEntries(journal, "fixed"));
        Assert.Equal(expected, PhaseEntries(journal, "update"));
        Assert.Equal(expected, PhaseEntries(journal, "late"));
    }

    [Fact]
    public void BehaviourEnabledDuringUpdates_JoinsInItsPlace_FromTheLateUpdates()
    {
        var world = new TestWorld();
        var journal = new List<string>();
        var a = Add<Recorder>(world, journal, "a");
        Add<Recorder>(world, journal, "b");
        world.Engine.Step(0.02f);
        a.Enabled = false;
        world.Engine.Step(0.02f);
        // The helper has the default order and is created last, so it enables a when a's turn in
        // this update phase is already past; a joins at the late updates.
        world.Engine.CreateObject("t").AddComponent<EnableOnUpdate>().Target = a;
        journal.Clear();

        world.Engine.Step(0.02f);
        Assert.Equal(["b"], PhaseEntries(journal, "update"));
        Assert.Equal(["a", "b"], PhaseEntries(journal, "late"));

        journal.Clear();
        world.Engine.Step(0.02f);
        Assert.Equal(["a", "b"], PhaseEntries(journal, "update"));
    }

    [Fact]
    public void ExecutionOrder_IsInherited_AndDefaultsToZero()
    {
        var world = new TestWorld();
        var journal = new List<string>();
        // Created first, yet expected last: the order 1 on FollowerBase counts for the derived
        // class, while plain has 0.
        Add<DerivedFollower>(world, journal, "derived");
        Add<Recorder>(world, journal, "plain");
        world.Engine.Step(0.02f);

        Assert.Equal(["plain", "derived"], PhaseEntries(journal, "update"));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(40)]
    public void RandomTogglesBetweenFrames_AlwaysLeaveTheOrderOfExecutionThenCreation(int togglesPerFrame)
    {
        // Oracle: whatever was toggled, the updates of a frame are the running behaviours sorted by (order, creation).
        var world = new TestWorld();
        var journal = new List<string>();
        var random = new GameRandom(11);
        var all = new List<Recorder>();
        var groups = Enumerable.Range(0, 4).Select(i => world.Engine.CreateObject($"group{i}")).ToList();
        for (int i = 0; i < 120; i++)
        {
            var obj = world.Engine.CreateObject($"r{i}", groups[i % groups.Count].Transform);
            Recorder r = (i % 7) switch { 0 => obj.AddComponent<Follower>(), 3 => obj.AddComponent<Leader>(), _ => obj.AddComponent<Recorder>() };
            r.Journal = journal;
            r.Label = obj.Name;
            all.Add(r);
        }
        // OrderBy is stable, so equal orders stay in creation order. The numbers repeat the
        // ExecutionOrder attributes of Follower and Leader and must change with them.
        var expectedOrder = all.OrderBy(r => r is Follower ? 100 : r is Leader ? -5 : 0).ToList();
        world.Engine.Step(0.02f);

        for (int frame = 0; frame < 30; frame++)
        {
            for (int t = 0; t < togglesPerFrame; t++)
            {
                // With 120 recorders and 4 groups, picks 0 to 119 flip one recorder and 120 to 123
                // flip a group with its 30 recorders. The same pick may come twice in a frame and
                // cancel out.
                int pick = random.Next(all.Count + groups.Count);
                if (pick < all.Count)
                    all[pick].Enabled = !all[pick].Enabled;
                else
                    groups[pick - all.Count].SetActive(!groups[pick - all.Count].ActiveSelf);
            }
            journal.Clear();
            world.Engine.Step(0.02f);

            // No hook here toggles anything, so the state read after the step is the one the frame
            // ran with.
            var expected = expectedOrder.Where(r => r.IsActiveAndEnabled).Select(r => r.Label).ToList();
            Assert.Equal(expected, PhaseEntries(journal, "update"));
            Assert.Equal(expected, PhaseEntries(journal, "late"));
        }
    }

    [ExecutionOrder(1)]
    private class FollowerBase : Recorder { }

    private sealed class DerivedFollower : FollowerBase { }

    private sealed class EnableOnUpdate : Behaviour, IUpdate
    {
        public Behaviour? Target;

        public void Update()
        {
            if (Target is not null)
                Target.Enabled = true;
        }
    }
}
