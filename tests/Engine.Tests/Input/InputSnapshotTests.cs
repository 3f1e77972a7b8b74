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

        script.PressAt(10, 20).MoveTo(30, 40).MoveTo(50, 60).Release().Wait();
        world.Engine.Run(5, 0.02f);

        Assert.Equal(["PH- 10,20", "-H- 30,40", "-H- 50,60", "--R 50,60", "--- 50,60"], log.Frames);
        Assert.Equal(0, script.Pending);
    }

    [Fact]
    public void PointerDelta_IsTheMoveSinceTheLastFrame()
    {
        var world = new TestWorld();
        world.Engine.Input.Source = new ScriptedInputSource().PressAt(10, 20).MoveTo(25, 5);
        world.Engine.Step(0.02f);
        world.Engine.Step(0.02f);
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
        Assert.Equal([Key.A, Key.RightAlt], Enum.GetValues<Key>().Where(set.Contains));
    }

    private static string Flags(InputSystem input, Key key) =>
        $"{(input.KeyDownThisFrame(key) ? "D" : "-")}{(input.KeyHeld(key) ? "H" : "-")}{(input.KeyUpThisFrame(key) ? "U" : "-")}";
}
