/*
 * Checks how the static Instance of a settings asset is found: by type, among the "resources"
 * files of the content attached to the current engine. Each test writes JSON into a ContentFolder,
 * attaches it to an engine and makes that engine current, by MakeCurrent or by a Step, before it
 * relies on Instance.
 */
using Knifepoint.Engine;

namespace Knifepoint.Game.Tests.Core;

public class SingletonSettingsAssetTests
{
    [Fact]
    public void Instance_IsTheFirstAssetOfItsTypeInTheResources_LoadedOnce()
    {
        using var content = new ContentFolder();
        // Written first but second in path order: "resources/a/game.json" sorts ahead of
        // "resources/b_game.json", so Level 1 is expected and not 2. The file under "other" has
        // the right type but lies outside the resources and must be passed over.
        content.Write("resources/b_game.json", """{ "type": "GameSettings", "DebugSettings": { "Level": 2 } }""");
        content.Write("resources/a/game.json", """{ "type": "GameSettings", "DebugSettings": { "Level": 1 } }""");
        content.Write("resources/ui.json", """{ "type": "UISettings" }""");
        content.Write("other/game.json", """{ "type": "GameSettings", "DebugSettings": { "Level": 3 } }""");
        var engine = new GameEngine();
        var library = content.Attach(engine);
        engine.MakeCurrent();

        var first = GameSettings.Instance;

        Assert.NotNull(first);
        Assert.Equal(1, first.DebugSettings.Level);
        Assert.Same(first, GameSettings.Instance);
        // Loading by path gives the same object that Instance returned, so a change made through
        // one is seen through the other.
        Assert.Same(first, library.Load<GameSettings>("resources/a/game.json"));
        Assert.NotNull(UISettings.Instance);
    }

    [Fact]
    public void Instance_IsNone_WhenTheResourcesHoldNoSuchAsset()
    {
        using var content = new ContentFolder();
        content.Write("resources/ui.json", """{ "type": "UISettings" }""");
        var engine = new GameEngine();
        content.Attach(engine);
        engine.MakeCurrent();

        // A missing asset yields null and no default object is made up, so callers have to allow
        // for null.
        Assert.Null(GameSettings.Instance);
        Assert.NotNull(UISettings.Instance);
    }

    [Fact]
    public void Instance_FollowsTheRunningEngine()
    {
        using var one = new ContentFolder();
        one.Write("resources/game.json", """{ "type": "GameSettings", "DebugSettings": { "Level": 1 } }""");
        using var two = new ContentFolder();
        two.Write("resources/game.json", """{ "type": "GameSettings", "DebugSettings": { "Level": 2 } }""");
        var first = new GameEngine();
        one.Attach(first);
        first.Step(0.02f);
        Assert.Equal(1, GameSettings.Instance!.DebugSettings.Level);

        var second = new GameEngine();
        two.Attach(second);
        // Attaching content to the second engine does not switch to it; Level 1 is still the
        // answer until that engine takes a step.
        Assert.Equal(1, GameSettings.Instance!.DebugSettings.Level);
        second.Step(0.02f);

        Assert.Equal(2, GameSettings.Instance!.DebugSettings.Level);
    }
}
