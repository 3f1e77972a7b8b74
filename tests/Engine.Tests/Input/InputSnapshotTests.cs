/*
 * Checks how raw pointer and key states from an input source become per-frame pressed, held and
 * released flags. A test installs a scripted or event-fed source before stepping, and the engine
 * reads it as frames run; PointerLog or a loop in the test then writes down what game code would
 * see. PointerTransitions sits between events and frames: it queues changes and hands them out one
 * per frame, so a quick click is not lost. Further tests cover its capacity, pointer movement and
 * the key set.
 */
using System.Numerics;
using Knifepoint.Engine.Input;
using Knifepoint.Engine.Tests.Core;

namespace Knifepoint.Engine.Tests.Input;

public class InputSnapshotTests
{
    /// <summary>Reads the pointer from inside a per-frame hook, as game code does.</summary>
    private sealed class PointerLog : Behaviour, IUpdate
    {
        public List<string> Frames = [];

        public void Update()
        {
            var p = Engine.Input.Pointer;
            // One line per frame: P for pressed this frame, H for held, R for released this frame,
            // a dash for each flag not set, then the position.
            Frames.Add($"{(p.PressedThisFrame ? "P" : "-")}{(p.Held ? "H" : "-")}{(p.ReleasedThisFrame ? "R" : "-")} {p.Position.X},{p.Position.Y}");
        }
    }

    [Fact]
    public void PressDragRelease_GivesPressedHeldAndReleased_OnTheirFramesOnly()
    {
        var world = new TestWorld();
        var script = new ScriptedInputSource();
        world.Engine.Input.Source = script;
        var log = world.Engine.CreateObject("log").AddComponent<PointerLog>();

        // Each call in the script fills one frame, so these five calls match the five frames run
        // below and leave nothing pending.
        script.PressAt(10, 20).MoveTo(30, 40).MoveTo(50, 60).Release().Wait();
        world.Engine.Run(5, 0.02f);

        // The press frame already counts as held, while the release frame no longer does. The
        // position stays at the last one given.
        Assert.Equal(["PH- 10,20", "-H- 30,40", "-H- 50,60", "--R 50,60", "--- 50,60"], log.Frames);
        Assert.Equal(0, script.Pending);
    }

    /// <summary>A source that, like the window, sees events between frames and queues them.</summary>
    private sealed class EventSource : IInputSource
    {
        public readonly PointerTransitions Transitions = new();
        public Vector2 Position = new(5, 5);

        public void Poll(ref InputSample sample)
        {
            sample.PointerPosition = Position;
            // Takes at most one queued change and returns the resulting button state, so Poll has
            // to run once per frame for the changes to spread over frames.
            sample.PointerDown = Transitions.Advance();
        }
    }

    /// <summary>
    /// Events are p for press and r for release, all queued before the first frame. A change to the
    /// state the button would already be in has no effect: the second p of "pp" and the first and
    /// last r of "rprr" leave no frame of their own.
    /// </summary>
    [Theory]
    [InlineData("pr", "PH- 5,5|--R 5,5|--- 5,5|--- 5,5|--- 5,5")]
    [InlineData("prpr", "PH- 5,5|--R 5,5|PH- 5,5|--R 5,5|--- 5,5")]
    [InlineData("pp", "PH- 5,5|-H- 5,5|-H- 5,5|-H- 5,5|-H- 5,5")]
    [InlineData("rprr", "PH- 5,5|--R 5,5|--- 5,5|--- 5,5|--- 5,5")]
    public void ChangesBetweenTwoFrames_ReachTheGameOneFrameEach_InOrder(string events, string expected)
    {
        var world = new TestWorld();
        var source = new EventSource();
        world.Engine.Input.Source = source;
        var log = world.Engine.CreateObject("log").AddComponent<PointerLog>();

        foreach (char e in events)
            if (e == 'p') source.Transitions.Press();
            else source.Transitions.Release();
        world.Engine.Run(5, 0.02f);

        Assert.Equal(expected, string.Join("|", log.Frames));
    }

    [Fact]
    public void ButtonClickedWithinOneFrame_RaisesPressReleaseAndClick()
    {
        var ui = new Canvas.UiFixture();
        var source = new EventSource { Position = Canvas.UiFixture.Screen(100, -600) };
        ui.Engine.Input.Source = source;
        var button = ui.Image("play", new Vector2(0, -600), new Vector2(300, 120)).SceneObject.AddComponent<Engine.Canvas.Button>();
        var journal = new List<string>();
        button.Pressed += _ => journal.Add("press");
        button.Released += _ => journal.Add("release");
        button.OnClick.AddListener(() => journal.Add("click"));

        source.Transitions.Press();
        source.Transitions.Release();
        // Two frames are needed, because the queued press reaches the button in the first and the
        // release in the second.
        ui.Engine.Run(2, 0.02f);

        Assert.Equal("press,release,click", string.Join(",", journal));
    }

    [Fact]
    public void PointerTransitions_DropChangesBeyondCapacity_AndStayAlternating()
    {
        var queue = new PointerTransitions();
        // Offers two changes per round, far more than the queue can hold, so the later ones must
        // be dropped.
        for (int i = 0; i < PointerTransitions.Capacity + 5; i++)
        {
            queue.Press();
            queue.Release();
        }

        Assert.Equal(PointerTransitions.Capacity, queue.Pending);
        var states = Enumerable.Range(0, PointerTransitions.Capacity + 2).Select(_ => queue.Advance()).ToList();
        // Reads alternate starting with down: even indexes are down and odd ones up. Dropping
        // changes must not leave two equal states in a row.
        Assert.All(states.Take(PointerTransitions.Capacity).Select((down, i) => (down, i)), s => Assert.Equal(s.i % 2 == 0, s.down));
        // Reading past the end of the queue repeats the last state, which is up, so an overflow
        // cannot leave the button stuck down.
        Assert.False(states[^1]);
    }

    [Fact]
    public void PointerDelta_IsTheMoveSinceTheLastFrame()
    {
        var world = new TestWorld();
        world.Engine.Input.Source = new ScriptedInputSource().PressAt(10, 20).MoveTo(25, 5);
        world.Engine.Step(0.02f);
        world.Engine.Step(0.02f);
        // From (10, 20) to (25, 5) is 15 in X and -15 in Y. Two steps are needed, as the first
        // only sets the starting position.
        Assert.Equal(new Vector2(15, -15), world.Engine.Input.Pointer.Delta);
    }

    [Fact]
    public void TappedKey_IsDownForOneFrame_HeldKeyUntilReleased()
    {
        var world = new TestWorld();
        var input = world.Engine.Input;
        input.Source = new ScriptedInputSource().TapKey(Key.I).HoldKey(Key.Space).Wait().ReleaseKey(Key.Space);

        var seen = new List<string>();
        for (int frame = 0; frame < 5; frame++)
        {
            world.Engine.Step(0.02f);
            seen.Add($"I:{Flags(input, Key.I)} Space:{Flags(input, Key.Space)}");
        }

        // The tapped key goes up by itself in the second frame, although the script has moved on
        // to Space by then. Space stays held through the Wait frame until its explicit release.
        Assert.Equal(
        [
            "I:DH- Space:---",
            "I:--U Space:DH-",
            "I:--- Space:-H-",
            "I:--- Space:--U",
            "I:--- Space:---",
        ], seen);
    }

    [Fact]
    public void KeySet_HoldsEveryKey_AndOnlyThoseAdded()
    {
        var set = new KeySet();
        foreach (var key in Enum.GetValues<Key>())
            Assert.False(set.Contains(key));
        set.Add(Key.A);
        set.Add(Key.RightAlt);
        // Walking the whole enum shows that adding a key does not also mark another one, which
        // would happen if two keys shared a slot.
        Assert.Equal([Key.A, Key.RightAlt], Enum.GetValues<Key>().Where(set.Contains));
    }

    private static string Flags(InputSystem input, Key key) =>
        $"{(input.KeyDownThisFrame(key) ? "D" : "-")}{(input.KeyHeld(key) ? "H" : "-")}{(input.KeyUpThisFrame(key) ? "U" : "-")}";
}
