/*
 * Checks how an animation passes play, stop and end on to its sub-animations. Each animation built
 * here writes its Started and Finished events into one shared log, so the tests compare the exact
 * order across the whole tree. Stop finishes everything at once, while End holds the finish back
 * until the sub-animations have stopped playing.
 */
using Knifepoint.Game.UI;

namespace Knifepoint.Game.Tests.Interface;

public sealed class AnimationObjectBaseTests : IDisposable
{
    private readonly InterfaceWorld _world = new();
    private readonly List<string> _log = [];

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The sub-animations are created before the animation that holds them, but creation logs
    /// nothing; only events reach the log.
    /// </summary>
    private Recorded Animation(string name, params AnimationObjectBase[] subs)
    {
        var animation = _world.Engine.CreateObject(name).AddComponent<Recorded>();
        animation.SubAnimations.AddRange(subs);
        animation.Started.AddListener(() => _log.Add(name + " started"));
        animation.Finished.AddListener(() => _log.Add(name + " finished"));
        return animation;
    }

    [Fact]
    public void PlayAndStop_ReachTheSubAnimationsFirst_InListOrder()
    {
        var root = Animation("root", Animation("a"), Animation("b"));

        root.PlayAnimation();
        root.StopAnimation();

        Assert.Equal(["a started", "b started", "root started", "a finished", "b finished", "root finished"], _log);
        Assert.False(root.IsPlaying);
    }

    [Fact]
    public void EndWithoutSubAnimations_FinishesAtOnce_AndASecondEndDoesNothing()
    {
        var root = Animation("root");
        root.PlayAnimation();

        root.EndAnimation();
        Assert.Equal(["root started", "root finished"], _log);
        // The second end and the frames after it must leave the log alone, or listeners of
        // Finished would run twice.
        root.EndAnimation();
        _world.Advance(0.1);

        Assert.Equal(["root started", "root finished"], _log);
    }

    [Fact]
    public void End_WaitsForEverySubAnimationToStopPlaying()
    {
        var a = Animation("a");
        var b = Animation("b");
        var root = Animation("root", a, b);
        root.PlayAnimation();
        _log.Clear();

        root.EndAnimation();
        // The root stops counting as playing at once, although its Finished event is still to
        // come.
        Assert.False(root.IsPlaying);
        // Ending the root does not end its parts, so the test stops each by hand. With b still
        // playing nothing may be logged.
        a.IsPlaying = false;
        _world.Advance(0.1);
        Assert.Empty(_log);
        b.IsPlaying = false;
        _world.Advance(0.02);

        Assert.Equal(["a finished", "b finished", "root finished"], _log);
    }

    [Fact]
    public void SubAnimationsThatLeadBackToAPlayingOne_AreNotFollowedAgain()
    {
        var a = Animation("a");
        var root = Animation("root", a);
        // This closes a loop from root to a and back. Root already counts as playing when a
        // reaches it, so it is skipped and each starts once.
        a.SubAnimations.Add(root);

        root.PlayAnimation();

        Assert.Equal(["a started", "root started"], _log);
    }

    /// <summary>
    /// Adds nothing to the base class, so the tests see the base behaviour alone.
    /// </summary>
    public sealed class Recorded : AnimationObjectBase;
}
