/*
 * Builds two engines on one thread and asserts what GameEngine.Current and Camera.Main return
 * after one of them is constructed, stepped, made current or loads a scene. Constructing a further
 * engine leaves the current one in place, while Step and MakeCurrent switch it. Hooks and scene
 * callbacks that run outside a frame see their own engine for that time, after which the former
 * one is current again.
 */
using Knifepoint.Engine.Cameras;

namespace Knifepoint.Engine.Tests.Core;

/// <summary>Which engine the static accessors reach when several exist on one thread.</summary>
public class CurrentEngineTests
{
    private static Camera AddMainCamera(GameEngine engine)
    {
        var obj = engine.CreateObject("camera");
        obj.Tag = Tags.MainCamera;
        return obj.AddComponent<Camera>();
    }

    private sealed class SeesEngine : Behaviour
    {
        public GameEngine? AtCreated;
        public GameEngine? AtStart;
        protected override void OnCreated() => AtCreated = GameEngine.Current;
        protected override void OnStart() => AtStart = GameEngine.Current;
    }

    [Fact]
    public void BuildingASecondEngine_LeavesTheFirstCurrent()
    {
        var first = new GameEngine();
        var camera = AddMainCamera(first);
        first.Step(0.02f);

        // The second engine gets a main camera of its own, so Camera.Main would give a different
        // object if it followed the newest engine.
        var second = new GameEngine();
        AddMainCamera(second);

        Assert.Same(first, GameEngine.Current);
        Assert.Same(camera, Camera.Main);
    }

    [Fact]
    public void StepAndMakeCurrent_SwitchTheCurrentEngine()
    {
        var first = new GameEngine();
        var second = new GameEngine();

        second.Step(0.02f);
        Assert.Same(second, GameEngine.Current);
        first.MakeCurrent();
        Assert.Same(first, GameEngine.Current);
    }

    [Fact]
    public void HooksOfAnEngineThatIsNotCurrent_SeeTheirOwnEngine_AndLeaveTheCurrentOneAlone()
    {
        var running = new GameEngine();
        running.MakeCurrent();
        var other = new GameEngine();

        var seer = other.CreateObject("seer").AddComponent<SeesEngine>();
        // Checked before other.Step, because Step switches the current engine; up to here
        // OnCreated has run, inside AddComponent.
        Assert.Same(running, GameEngine.Current);
        other.Step(0.02f);

        Assert.Same(other, seer.AtCreated);
        Assert.Same(other, seer.AtStart);
    }

    [Fact]
    public void SceneLoadedOutsideAFrame_RunsItsBuilderAndHandlersWithItsEngineCurrent()
    {
        var running = new GameEngine();
        running.MakeCurrent();
        var other = new GameEngine();
        GameEngine? inBuilder = null, inHandler = null;
        other.Scenes.Register("Scene", _ => inBuilder = GameEngine.Current);
        other.Scenes.SceneLoaded += _ => inHandler = GameEngine.Current;

        // LoadNow runs builder and handler before it returns, so both captures are filled here and
        // running must be current again without a Step.
        other.Scenes.LoadNow("Scene");

        Assert.Same(other, inBuilder);
        Assert.Same(other, inHandler);
        Assert.Same(running, GameEngine.Current);
    }
}
