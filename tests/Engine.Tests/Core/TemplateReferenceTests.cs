/*
 * Checks that copying a template tree points references inside it at the matching parts of the
 * copy, while references to objects outside stay as they are. Rig holds references in many
 * container shapes; the tests fill one on a template, copy it through Instantiate or
 * TemplateCopier and compare identities. CopyFiltered also leaves out what an ICopyFilter rejects
 * and turns references to those parts into null. The last test copies one component of each
 * registered content component type.
 */
using Knifepoint.Engine.Content;
using System.Numerics;

namespace Knifepoint.Engine.Tests.Core;

/// <summary>References into the copied tree are redirected wherever they sit: in structs, tuples and collections.</summary>
public class TemplateReferenceTests
{
    public struct Slot
    {
        public string Name;
        public Transform? Bone;
        public Nested Inner;
    }

    public struct Nested
    {
        public Transform? Bone;
        public Action? Callback;
    }

    /// <summary>
    /// A class rather than a struct, so that links can form a cycle and be shared by two fields.
    /// </summary>
    [Serializable]
    public sealed class Link
    {
        public Transform? Bone;
        public Link? Next;
    }

    /// <summary>
    /// Has a field for each shape the copy has to look into: struct, array, list, tuples,
    /// dictionary values and keys, set, boxed and nullable values, and an object graph.
    /// </summary>
    private sealed class Rig : Behaviour
    {
        public Slot Main;
        public Slot[] Slots = [];
        public List<Slot> SlotList = [];
        public (Transform Bone, int Weight) Pair;
        public Tuple<Transform, string>? Labelled;
        public Dictionary<string, Transform> ByName = [];
        public Dictionary<Transform, Slot> ByBone = [];
        public HashSet<Transform> Set = [];
        public object? Boxed;
        public Slot? Optional;
        public Link? First;
        public Link? SameFirst;
    }

    [Fact]
    public void Copy_RedirectsReferencesInStructsTuplesAndCollections_AndKeepsOutsideOnes()
    {
        var engine = new TestWorld().Engine;
        var outside = engine.CreateObject("outside").Transform;
        var template = engine.CreateTemplateObject("Figure");
        // Gives the tree Figure/Hips/Head; outside is not part of it and must still be the same
        // object in the copy.
        var hips = engine.CreateTemplateObject("Hips", template.Transform).Transform;
        var head = engine.CreateTemplateObject("Head", hips).Transform;
        var rig = template.AddComponent<Rig>();
        int calls = 0;
        rig.Main = new Slot { Name = "main", Bone = hips, Inner = new Nested { Bone = head, Callback = () => calls++ } };
        rig.Slots = [new Slot { Bone = head }, new Slot { Bone = outside }];
        rig.SlotList = [new Slot { Bone = hips, Inner = new Nested { Bone = head } }];
        rig.Pair = (head, 3);
        rig.Labelled = Tuple.Create(hips, "hips");
        // The case-insensitive comparer belongs to the data: the copy is later asked for "HEAD".
        rig.ByName = new Dictionary<string, Transform>(StringComparer.OrdinalIgnoreCase) { ["head"] = head, ["far"] = outside };
        rig.ByBone = new() { [hips] = new Slot { Bone = head } };
        rig.Set = [hips, outside];
        rig.Boxed = new Slot { Bone = head };
        rig.Optional = new Slot { Bone = hips };
        rig.First = new Link { Bone = hips };
        // Closes a ring of two links, so a copy that followed references without remembering
        // visited ones would not end.
        rig.First.Next = new Link { Bone = head, Next = rig.First };
        rig.SameFirst = rig.First;

        var copy = engine.Instantiate(rig, Vector3.Zero, Quaternion.Identity);
        var copyHips = copy.Transform.Find("Hips")!;
        var copyHead = copy.Transform.Find("Hips/Head")!;

        Assert.Equal("main", copy.Main.Name);
        Assert.Same(copyHips, copy.Main.Bone);
        Assert.Same(copyHead, copy.Main.Inner.Bone);
        // The template has a callback here but the copy gets null, so code that needs one has to
        // set it again on the copy.
        Assert.Null(copy.Main.Inner.Callback);
        // With a shared array, the redirected elements would overwrite the template's own.
        Assert.NotSame(rig.Slots, copy.Slots);
        Assert.Same(copyHead, copy.Slots[0].Bone);
        Assert.Same(outside, copy.Slots[1].Bone);
        Assert.Same(copyHips, copy.SlotList[0].Bone);
        Assert.Same(copyHead, copy.SlotList[0].Inner.Bone);
        Assert.Same(copyHead, copy.Pair.Bone);
        Assert.Equal(3, copy.Pair.Weight);
        Assert.Same(copyHips, copy.Labelled!.Item1);
        Assert.Equal("hips", copy.Labelled.Item2);
        Assert.Same(copyHead, copy.ByName["HEAD"]);
        Assert.Same(outside, copy.ByName["far"]);
        // Looks at the stored pairs, so it shows that the key was redirected as well as the value.
        Assert.Same(copyHead, Assert.Single(copy.ByBone, kv => kv.Key == copyHips).Value.Bone);
        // False sorts before true, which puts copyHips first whatever order the set enumerates in.
        Assert.Equal([copyHips, outside], copy.Set.OrderBy(t => t.Name == "outside"));
        Assert.Same(copyHead, ((Slot)copy.Boxed!).Bone);
        Assert.Same(copyHips, copy.Optional!.Value.Bone);
        Assert.Same(copyHips, copy.First!.Bone);
        Assert.Same(copyHead, copy.First.Next!.Bone);
        // Two steps along the copied ring lead back to its start, and SameFirst below must be that
        // same object, not a second copy.
        Assert.Same(copy.First, copy.First.Next.Next);
        Assert.Same(copy.First, copy.SameFirst);

        // The template keeps pointing at its own tree.
        Assert.Same(hips, rig.Main.Bone);
        Assert.Same(head, rig.Slots[0].Bone);
        Assert.Same(head, rig.ByName["head"]);
        Assert.Same(hips, rig.First.Bone);
    }

    [Fact]
    public void FilteredCopy_LeavesOutRejectedParts_AndReferencesToThemBecomeNull()
    {
        var engine = new TestWorld().Engine;
        var outside = engine.CreateObject("outside").Transform;
        var template = engine.CreateTemplateObject("Figure");
        var hips = engine.CreateTemplateObject("Hips", template.Transform).Transform;
        var head = engine.CreateTemplateObject("Head", hips).Transform;
        var arm = engine.CreateTemplateObject("Arm", hips).Transform;
        var rig = template.AddComponent<Rig>();
        // A second Rig inside the tree, which the filter rejects while keeping its object hips;
        // Boxed refers to it to test a component reference held in a field typed as object.
        var dropped = hips.SceneObject.AddComponent<Rig>();
        rig.Main = new Slot { Bone = hips, Inner = new Nested { Bone = head } };
        rig.SlotList = [new Slot { Bone = arm }, new Slot { Bone = outside }];
        rig.Boxed = dropped;
        var copier = new TemplateCopier();

        var copy = copier.CopyFiltered(engine, template, new LeaveOut(head.SceneObject, dropped));

        var copiedRig = copy.GetComponent<Rig>()!;
        var copiedHips = copy.Transform.Find("Hips")!;
        Assert.Equal(["Arm"], copiedHips.Children.Select(c => c.Name));
        Assert.Null(copiedHips.SceneObject.GetComponent<Rig>());
        Assert.Same(copiedHips, copiedRig.Main.Bone);
        Assert.Null(copiedRig.Main.Inner.Bone);
        Assert.Null(copiedRig.Boxed);
        Assert.Equal([copiedHips.Find("Arm"), outside], copiedRig.SlotList.Select(s => s.Bone));
        // The copier still answers from source to copy after the call; parts that were left out
        // map to null.
        Assert.Same(copiedHips.SceneObject, copier.MapObject(hips.SceneObject));
        Assert.Null(copier.MapObject(head.SceneObject));
        Assert.Null(copier.MapComponent(dropped));

        // A plain copy afterwards leaves nothing out.
        Assert.NotNull(TemplateCopier.Copy(engine, template).Root.Transform.Find("Hips/Head"));
    }

    /// <summary>
    /// Rejects one given object and one given component and keeps the rest.
    /// </summary>
    private sealed class LeaveOut(SceneObject obj, Component component) : ICopyFilter
    {
        public bool KeepObject(SceneObject source) => source != obj;

        public bool KeepComponent(Component source) => source != component;
    }

    public static TheoryData<Type> ComponentTypes()
    {
        var data = new TheoryData<Type>();
        var registry = ContentTypeRegistry.Create();
        // Takes the types from the registry, so a newly registered component type gets a test case
        // without a change here; ordinal sorting by name keeps the cases in a fixed order.
        foreach (var name in registry.Names.Order(StringComparer.Ordinal))
            if (registry.TryGetType(name, out var type) && ContentTypeRegistry.IsComponentType(type))
                data.Add(type);
        return data;
    }

    [Theory]
    [MemberData(nameof(ComponentTypes))]
    public void Copy_WorksForEveryContentComponentType(Type type)
    {
        var engine = new TestWorld().Engine;
        var template = engine.CreateTemplateObject("T");
        var original = template.AddComponent(type);

        var copy = TemplateCopier.Copy(engine, template);

        // IsType asks for the exact type, so a copy made as a base class would fail.
        Assert.IsType(type, copy.Map(original));
        Assert.NotSame(original, copy.Map(original));
    }
}
