/*
 * Renders small sound and music patches through Synthesizer and checks the samples for length,
 * peak level, repeatability, echo tail and loop wrap. NotePattern is tested directly for its
 * parsed steps and error texts, and MusicPatchCheck through a JSON file in a temporary content
 * folder. The sound tests share only the Thump patch, which is built anew on each call, so a test
 * can change its copy without touching another's.
 */
using Knifepoint.Engine.Audio.Synthesis;
using Knifepoint.Engine.Content;
using Knifepoint.TestKit;

namespace Knifepoint.Engine.Tests.Audio;

public sealed class SynthesizerTests
{
    private static SoundPatch Thump(float gain = 1f) => new()
    {
        Gain = gain,
        Layers =
        [
            new SoundLayer { Wave = Waveform.Sine, Frequency = 120, FrequencyEnd = 40, Attack = 0.001f, Decay = 0.2f, Drive = 0.5f },
            new SoundLayer { Wave = Waveform.Noise, Frequency = 8000, Start = 0.05f, Decay = 0.1f, Filter = FilterKind.LowPass, Cutoff = 2000 },
        ],
    };

    [Fact]
    public void Sound_IsAsLongAsItsLayers_BelowFullScale_AndTheSameEveryTime()
    {
        var first = Synthesizer.Render("thump", Thump(gain: 4f));
        var again = Synthesizer.Render("thump", Thump(gain: 4f));

        // The sine layer ends last, at 0.001 + 0.2 = 0.201 s; the noise starts at 0.05 s and
        // decays for 0.1 s.
        Assert.Equal(0.201, first.Duration, 2);
        // Even at a gain of 4 the peak has to stay within 0.9, plus a little float rounding.
        Assert.InRange(first.Samples.Max(MathF.Abs), 0.5f, 0.9f + 1e-6f);
        Assert.Equal(first.Samples, again.Samples);
        Assert.Equal(0f, first.Samples[^1]);
    }

    [Fact]
    public void Echo_LengthensTheSoundByItsTail()
    {
        var dry = Synthesizer.Render("dry", Thump());
        var patch = Thump();
        patch.Echo = 0.5f;
        patch.EchoDelay = 0.1f;

        var wet = Synthesizer.Render("wet", patch);

        Assert.True(wet.Duration > dry.Duration + 0.4, $"{wet.Duration} s should carry a tail of repeats");
        // The dry sound is over after about 0.2 s, so anything heard past 0.3 s comes from the
        // echo.
        Assert.True(wet.Samples.Skip((int)(0.3 * wet.SampleRate)).Any(s => MathF.Abs(s) > 0.01f), "the repeats should be heard after the dry sound ended");
    }

    [Fact]
    public void Music_LoopIsExactlyItsBars_AndNotesRingingPastTheEndComeInAtTheStart()
    {
        var music = new MusicPatch
        {
            Tempo = 120,
            Bars = 1,
            Tracks = [new MusicTrack { Voice = new SoundLayer { Wave = Waveform.Triangle, Decay = 0.5f }, Pattern = ". . . . . . . . . . . . . . . A4" }],
        };

        var loop = Synthesizer.Render("loop", music);

        // Four beats at 120 per minute last 2 s, which makes sixteen steps of 0.125 s. The A4
        // starts at 1.875 s and decays for 0.5 s, so about 0.375 s of it wraps round.
        Assert.Equal(2.0, loop.Duration, 3);
        Assert.True(loop.Samples.Take(loop.SampleRate / 10).Any(s => MathF.Abs(s) > 0.05f), "the last step's note should ring on at the loop's start");
    }

    [Theory]
    [InlineData("x . C4 .", null)]
    [InlineData("F#3 Bb2 x .", null)]
    [InlineData("x . H4 .", "step 3 'H4' is not '.', 'x' or a note from C0 to B8 such as C3, F#4 or Bb2")]
    [InlineData("C9", "step 1 'C9' is not '.', 'x' or a note from C0 to B8 such as C3, F#4 or Bb2")]
    [InlineData("  ", "the pattern has no steps; write one token per sixteenth ('.' rest, 'x' hit, or a note such as C3)")]
    public void Pattern_ParsesNotesRestsAndHits_OrSaysWhichStepIsWrong(string pattern, string? problem) =>
        Assert.Equal(problem, NotePattern.TryParse(pattern, 0, out _));

    [Fact]
    public void Pattern_A4IsConcertPitch_TransposeMovesIt()
    {
        // Twelve semitones double a frequency: A4 goes from 440 to 880 and A3 from 220 to 440. The
        // hit and the rest keep their marker values.
        NotePattern.TryParse("A4 A3 x .", 12, out var steps);

        Assert.Equal([880f, 440f, NotePattern.OwnPitch, NotePattern.Rest], steps);
    }

    [Fact]
    public void Validate_NamesTheTrackWhosePatternDoesNotFitTheLoop()
    {
        using var content = new TempContent();
        content.Write("audio/music/bad.json", """
            { "type": "MusicPatch", "Bars": 1,
              "Tracks": [ { "Pattern": "x . ." } ] }
            """);
        var engine = new GameEngine();
        var library = engine.AttachContent(content.Root);

        var error = Assert.Single(library.ValidateAll([new MusicPatchCheck()]));

        Assert.Equal("content/audio/music/bad.json", error.File);
        Assert.Contains("Tracks[0].Pattern", error.ToString());
        // One bar holds 16 steps, and a pattern of 3 cannot repeat a whole number of times in it.
        Assert.Contains("3 steps, which does not divide the loop's 16", error.Message);
    }
}
