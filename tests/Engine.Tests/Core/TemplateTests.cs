/*
 * Checks which parts of an object Engine.Instantiate copies, shares, re-points or leaves out, and
 * how a copy is placed and started. Fighter carries a field for each copying rule; the first test
 * fills them on a template, instantiates it and compares the two sides field by field. The other
 * tests cover placement under a parent and the life of a copy made from an inactive scene object.
 * Every test builds its own TestWorld, so no state passes between them.
 */
using System.Numerics;

namespace Knifepoint.Engine.Tests.Core;

public class TemplateTests
{
    [Serializable]
    public sealed class Stats
    {
        public int Health = 3;
        public List<int> AttackStates = [];
    }

    /// <summary>
    /// Unlike Stats, this class is not marked [Serializable], and the copy is expected to hold the
    /// very same instance.
    /// </summary>
    public sealed class Shared { public int Value; }

    private sealed class Fighter : Behaviour
    {
        public Transform? HatSlot;
        public Fighter? Self;
        public SceneObject? Outside;
        public Stats Stats = new();
        public Shared? Settings;
        public List<Transform> Slots = [];
        public event Action? Died;
        [NotCopied] public int RuntimeCounter;
        public int CreatedCalls;

        protected override void OnCreated() => CreatedCalls++;
        public bool HasSubscribers => Died is not null;
    }

    [Fact]
    public void Copy_RemapsInsideReferences_KeepsOutsideOnes_AndCopiesRecords()
    {
        var world = new TestWorld();
        var engine = world.Engine;
        var outside = engine.CreateObject("outside");
        var template = engine.CreateTemplateObject("Enemy");
        var hat = engine.CreateTemplateObject("Hat", template.Transform);
        var fighter = template.AddComponent<Fighter>();
        var shared = new Shared { Value = 5 };
        fighter.HatSlot = hat.Transform;
        fighter.Self = fighter;
        fighter.Outside = outside;
        fighter.Settings = shared;
        fighter.Stats.AttackStates.Add(2);
        fighter.Slots.Add(hat.Transform);
        // Gives the source a subscriber, so that a copy without one shows that event handlers are
        // not carried over.
        fighter.Died += () => { };
        fighter.RuntimeCounter = 9;

        var copy = engine.Instantiate(fighter, new Vector3(1, 2, 3), Quaternion.Identity);

        Assert.NotSame(fighter, copy);
        Assert.Same(copy.Transform.Find("Hat"), copy.HatSlot);
        Assert.Same(copy, copy.Self);
        Assert.Same(outside, copy.Outside);
        Assert.Same(shared, copy.Settings);
        Assert.NotSame(fighter.Stats, copy.Stats);
        Assert.Equal([2], copy.Stats.AttackStates);
        Assert.NotSame(fighter.Stats.AttackStates, copy.Stats.AttackStates);
        Assert.Same(copy.HatSlot, copy.Slots[0]);
        Assert.False(copy.HasSubscribers);
        Assert.Equal(0, copy.RuntimeCounter);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        // OnCreated runs once on the copy and not at all on the template's component.
        Assert.Equal(1, copy.CreatedCalls);
        Assert.Equal(0, fighter.CreatedCalls);
        Assert.True(template.IsTemplate);
        Assert.False(copy.SceneObject.IsTemplate);
    }

    [Fact]
    public void CopyUnderParent_KeepsTheTemplatesLocalPlacement()
    {
        var engine = new TestWorld().Engine;
        var parent = engine.CreateObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        var template = engine.CreateTemplateObject("T");
        template.Transform.LocalPosition = new Vector3(0, 1, 0);

        var copy = engine.Instantiate(template, parent);

        Assert.Same(parent, copy.Transform.Parent);
        // The local offset (0, 1, 0) under a parent at (10, 0, 0) gives (10, 1, 0) in the world.
        Assert.Equal(new Vector3(10, 1, 0), copy.Transform.Position);
    }

    [Fact]
    public void CopyOfInactiveSceneObject_StaysInactive_ThenGetsItsOwnCreatedAndStart()
    {
        var engine = new TestWorld().Engine;
        var source = engine.CreateObject("source");
        source.AddComponent<Recorder>();
        engine.Step(0.02f);
        source.SetActive(false);

        var copy = engine.Instantiate(source);
        var journal = copy.GetComponent<Recorder>()!.Journal;
        // Journal is itself a copied field, so it may already hold lines written by the source.
        // Counting them here lets the last assertion look only at hooks the copy received itself.
        int copiedEntries = journal.Count;
        Assert.False(copy.ActiveSelf);

        copy.SetActive(true);
        engine.Step(0.02f);

        Assert.Equal(["r.created", "r.enabled", "r.start", "r.update", "r.late"], journal.Skip(copiedEntries));
    }
}
