/*
 * Checks that input recorded on a tape in one engine plays back the same in another, that
 * unchanged frames stay small, and that bad data is refused. The recorder is attached to the input
 * system before stepping and takes in one entry per frame. For playback, TapePlayback is both the
 * input source and the supplier of frame times, so the loop asks it for the next frame before each
 * step.
 */
using Knifepoint.Engine.Input;
using Knifepoint.Engine.Input.Recording;

namespace Knifepoint.Engine.Tests.Input;

public class InputTapeTests
{
    private sealed class PointerLog : Behaviour, IUpdate
    {
        public List<string> Frames = [];

        public void Update()
        {
            var p = Engine.Input.Pointer;
            // Puts time, screen size, pointer and key state into one string, so comparing the
            // lists of two engines compares them all.
            Frames.Add($"{Engine.Time.UnscaledDeltaTime} {Engine.Screen.Width}x{Engine.Screen.Height} {p.Position} {p.Held}{p.PressedThisFrame}{p.ReleasedThisFrame} {Engine.Input.KeyHeld(Key.F5)}");
        }
    }

    /// <summary>Frame times (a capped one among them), screen sizes, pointer moves, presses and keys recorded from one
    /// engine come back the same, frame by frame, in another.</summary>
    [Fact]
    public void RecordedFrames_PlayBackIdentically_InAFreshEngine()
    {
        var recorded = new GameEngine();
        var script = new ScriptedInputSource();
        // The script covers 11 frames (1 + 1 + 2 + 1 + 1 + 1 + 1 + 3), matching the 11 frame times
        // below.
        script.PressAt(10.25f, 20f).MoveTo(-3f, 1e6f).Wait(2).HoldKey(Key.F5).Release().ReleaseKey(Key.F5).TapKey(Key.A).Wait(3);
        recorded.Input.Source = script;
        var tape = new InputTape();
        recorded.Input.Recorder = tape;
        var original = recorded.CreateObject("log").AddComponent<PointerLog>();
        float[] frameTimes = [0.02f, 0.02f, 0.016f, 0.5f, 0f, 0.02f, 0.02f, 0.033f, 0.02f, 0.02f, 0.02f];
        for (int i = 0; i < frameTimes.Length; i++)
        {
            // Resizes the screen partway through, so the tape has to carry a size change and not
            // just a starting size.
            if (i == 4)
                recorded.Screen.SetSize(720, 1280);
            recorded.Step(frameTimes[i]);
        }

        var replayed = new GameEngine();
        var playback = new TapePlayback(replayed, tape.Bytes.ToArray(), tape.FrameCount);
        replayed.Input.Source = playback;
        var copy = replayed.CreateObject("log").AddComponent<PointerLog>();
        // TryNext must come before Step: it moves to the next recorded frame and gives the time to
        // step with, and it returns false when the tape is used up.
        while (playback.TryNext(out float frameTime))
            replayed.Step(frameTime);

        Assert.Equal(frameTimes.Length, playback.Played);
        Assert.Equal(original.Frames, copy.Frames);
    }

    [Fact]
    public void SteadyFrames_CostOneByteEach()
    {
        var engine = new GameEngine();
        var tape = new InputTape();
        engine.Input.Recorder = tape;

        engine.Run(50, GameTime.FixedStep);

        // Nothing changes between these frames, so each costs a single byte: 50 frames, 50 bytes.
        Assert.Equal((50, 50), (tape.FrameCount, tape.Bytes.Length));
    }

    [Fact]
    public void UnknownChangeFlags_AreRefused()
    {
        // A lone byte with a flag the codec does not know. Read must throw instead of skipping it,
        // since the bytes after it could not be interpreted.
        using var reader = new BinaryReader(new MemoryStream([0x80]));

        var e = Assert.Throws<InvalidDataException>(() => FrameInputCodec.Read(reader, FrameInputCodec.Initial));
        Assert.Contains("unknown change flags 0x80", e.Message);
    }
}
