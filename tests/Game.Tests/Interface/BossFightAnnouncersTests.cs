/*
 * Checks the three boss fight captions: which one a state puts up, and when they are hidden again.
 * The constructor places the announcer on the canvas and gives it a host on a separate object to
 * run the hiding routine. The tests then vary the time scale, the gap between two captions and the
 * host, and read the result through Shown.
 */
using Knifepoint.Engine;
using Knifepoint.Engine.Canvas;
using Announcement = Knifepoint.Game.BossFightAnnouncers.BossFightState;

namespace Knifepoint.Game.Tests.Interface;

public sealed class BossFightAnnouncersTests : IDisposable
{
    private readonly InterfaceWorld _world = new();
    private readonly BossFightAnnouncers _announcers;
    private readonly Behaviour _host;

    public BossFightAnnouncersTests()
    {
        // The manager serves only as a Behaviour that can run routines. It sits on its own object,
        // so switching the canvas off does not stop them.
        _host = _world.Engine.CreateObject("Game Root").AddComponent<HpBarsManager>();
        _announcers = _world.Canvas.SceneObject.AddComponent<BossFightAnnouncers>();
        _announcers.BossFightAnnouncer = Caption("Fight");
        _announcers.BossFightDefeated = Caption("Defeated");
        _announcers.BossFightFinishHim = Caption("Finish Him");
        _announcers.RoutineHost = _host;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Captions start hidden, so a visible one can only come from the call under test.
    /// </summary>
    private UIRect Caption(string name)
    {
        var rect = _world.Element(name, new(800, 200));
        rect.SceneObject.SetActive(false);
        return rect;
    }

    /// <summary>
    /// The order is start, end, finish him, and the expected arrays rely on it. ActiveSelf reads a
    /// caption's own flag, so it stays true under an inactive canvas.
    /// </summary>
    private bool[] Shown() =>
        [_announcers.BossFightAnnouncer!.SceneObject.ActiveSelf, _announcers.BossFightDefeated!.SceneObject.ActiveSelf, _announcers.BossFightFinishHim!.SceneObject.ActiveSelf];

    /// <summary>
    /// The value 7 matches no named state, so no caption may appear for it.
    /// </summary>
    [Theory]
    [InlineData(Announcement.Start, true, false, false)]
    [InlineData(Announcement.End, false, true, false)]
    [InlineData(Announcement.FinishHim, false, false, true)]
    [InlineData((Announcement)7, false, false, false)]
    public void Show_PutsUpOnlyItsCaption_AndAllAreHidden1_1SecondsOfGameTimeLater(Announcement state, bool start, bool end, bool finish)
    {
        // At half speed the 1.1 s of game time take 2.2 s of real time, so the captions are still
        // up after 2.18 s and gone after 2.20 s.
        _world.Engine.Time.TimeScale = 0.5f;

        _announcers.ShowBossFightAnnouncer(state);
        Assert.Equal([start, end, finish], Shown());
        _world.Advance(2.18);   // 1.09 s of game time
        Assert.Equal([start, end, finish], Shown());
        _world.Advance(0.02);

        Assert.Equal([false, false, false], Shown());
    }

    [Fact]
    public void TwoCaptionsShownHalfASecondApart_AreBothHidden1_1SecondsAfterTheFirst()
    {
        _announcers.ShowBossFightAnnouncer(Announcement.Start);
        _world.Advance(0.5);
        _announcers.ShowBossFightAnnouncer(Announcement.FinishHim);
        // At 1.08 s both are up. At 1.10 s the first caption's routine hides them all, the second
        // after only 0.6 s on screen.
        _world.Advance(0.58);
        Assert.Equal([true, false, true], Shown());

        _world.Advance(0.02);

        Assert.Equal([false, false, false], Shown());
    }

    [Fact]
    public void WithGameTimeStopped_ACaptionStaysUp_AndItsRoutineLivesOnTheHost()
    {
        _world.Engine.Time.TimeScale = 0f;
        _announcers.ShowBossFightAnnouncer(Announcement.End);
        // The announcer's own object goes inactive while the routine is waiting, yet the caption
        // must still be hidden once game time runs again.
        _announcers.SceneObject.SetActive(false);

        _world.Advance(5.0);
        Assert.Equal([false, true, false], Shown());

        _world.Engine.Time.TimeScale = 1f;
        _world.Advance(1.1);
        Assert.Equal([false, false, false], Shown());
    }

    [Fact]
    public void WithoutAHost_TheCaptionIsShown_AndTheMissingHostIsLogged()
    {
        _announcers.RoutineHost = null;

        _announcers.ShowBossFightAnnouncer(Announcement.Start);
        // Nothing can run the hiding routine without a host, so the caption is still up well past
        // 1.1 s.
        _world.Advance(2.0);

        Assert.Equal([true, false, false], Shown());
        Assert.Contains(_world.Problems, p => p.Contains("no active RoutineHost"));
    }
}
