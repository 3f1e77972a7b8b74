/*
 * Checks that the remembered answer of a lookup's Find stays equal to a fresh FindFirst search.
 * Each case builds a small Scene, asks the lookup once so that it has an answer to remember, lets
 * Apply make the named change and compares both results. A separate test covers a search that
 * finds nothing until a component is added.
 */
namespace Knifepoint.Engine.Tests.Core;

public class SceneLookupTests
{
    /// <summary>
    /// Two roots, left before right, with one recorder under each, so first is the initial answer
    /// and second the next candidate. The template gives Apply something to instantiate.
    /// </summary>
    private sealed class Scene
    {
        public readonly GameEngine Engine = new TestWorld().Engine;
        public readonly SceneObject Left;
        public readonly SceneObject Right;
        public readonly Recorder First;
        public readonly Recorder Second;
        public readonly SceneObject Template;

        public Scene()
        {
            Left = Engine.CreateObject("left");
            Right = Engine.CreateObject("right");
            First = Engine.CreateObject("first", Left.Transform).AddComponent<Recorder>();
            First.Label = "first";
            Second = Engine.CreateObject("second", Right.Transform).AddComponent<Recorder>();
            Second.Label = "second";
            Template = Engine.CreateTemplateObject("template");
            Template.AddComponent<Recorder>().Label = "copy";
        }
    }

    /// <summary>
    /// These texts are the keys of the switch in Apply; one without a case throws there, so a
    /// misspelt entry fails its test rather than passing as no change.
    /// </summary>
    public static TheoryData<string> Changes() =>
    [
        "deactivate first", "deactivate its parent", "disable first", "destroy first", "destroy its component",
        "reactivate after deactivating", "re-enable after disabling", "move second before first",
        "reparent second under left first", "reparent first to the root end", "new object at the root front",
        "copy of a template at the root front", "component added before first", "no change",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void Find_AnswersAsASearchWould_AfterEveryKindOfChange(string change)
    {
        var s = new Scene();
        var lookup = s.Engine.Lookup<Recorder>();
        // Must come before the change, or there would be no earlier answer that could go stale.
        Assert.Same(s.First, lookup.Find());

        Apply(s, change);

        Assert.Same(s.Engine.FindFirst<Recorder>(), lookup.Find());
    }

    [Fact]
    public void Find_RemembersAMiss_UntilTheSceneChanges()
    {
        var s = new Scene();
        var lookup = s.Engine.Lookup<Waiting>();
        Assert.Null(lookup.Find());
        // The repeated miss has to leave the version alone, whereas the component added below has
        // to end the remembered miss.
        int version = s.Engine.HierarchyVersion;
        Assert.Null(lookup.Find());
        Assert.Equal(version, s.Engine.HierarchyVersion);

        var added = s.Engine.CreateObject("late").AddComponent<Waiting>();

        Assert.Same(added, lookup.Find());
    }

    private sealed class Waiting : Behaviour { }

    private static void Apply(Scene s, string change)
    {
        var e = s.Engine;
        switch (change)
        {
            case "deactivate first": s.First.SceneObject.SetActive(false); break;
            case "deactivate its parent": s.Left.SetActive(false); break;
            case "disable first": s.First.Enabled = false; break;
            case "destroy first": e.Destroy(s.First.SceneObject); break;
            case "destroy its component": e.Destroy(s.First); break;
            case "reactivate after deactivating":
                s.Left.SetActive(false);
                // A search while left is inactive finds second; that answer must not outlast the
                // reactivation in the next line.
                _ = e.Lookup<Recorder>().Find();
                s.Left.SetActive(true);
                break;
            case "re-enable after disabling":
                s.First.Enabled = false;
                s.First.Enabled = true;
                break;
            case "move second before first": s.Right.Transform.SetAsFirstSibling(); break;
            case "reparent second under left first":
                // The parent is set first because the sibling position counts among the children
                // of the current parent; second then stands before first under left.
                s.Second.Transform.SetParent(s.Left.Transform);
                s.Second.Transform.SetAsFirstSibling();
                break;
            case "reparent first to the root end": s.First.Transform.SetParent(null); break;
            case "new object at the root front":
                var front = e.CreateObject("front");
                front.AddComponent<Recorder>();
                front.Transform.SetAsFirstSibling();
                break;
            case "copy of a template at the root front": e.Instantiate(s.Template).Transform.SetAsFirstSibling(); break;
            // left is the parent of first, so its own component comes earlier in the hierarchy.
            case "component added before first": s.Left.AddComponent<Recorder>(); break;
            case "no change": break;
            default: throw new ArgumentOutOfRangeException(nameof(change), change, "Unknown change.");
        }
    }
}
