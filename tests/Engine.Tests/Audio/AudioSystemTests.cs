/*
 * Tests the audio system's bookkeeping through the state of its voices and the values sent for
 * music: which voice a new sound takes, how pitch follows the time scale, how levels combine and
 * persist, and when music from a task starts. Sounds are silent clips with chosen lengths, because
 * only numbers are compared. Play returns a handle whose Voice index leads to the slot's current
 * state, and stepping the engine in frames of 0.02 s moves positions and applies changed settings.
 */
using Knifepoint.Engine.Audio;
using Knifepoint.Engine.Services;
using Knifepoint.Engine.Tests.Services;
using Knifepoint.TestKit;

namespace Knifepoint.Engine.Tests.Audio;

public sealed class AudioSystemTests
{
    private const float Frame = 0.02f;

    /// <summary>
    /// The length in samples is seconds times 8000, so 0.1 s gives 800 samples, all zero.
    /// </summary>
    private static AudioClip Clip(string name, double seconds = 1.0) => new(name, new float[(int)(seconds * 8000)], 8000);

    /// <summary>
    /// Pitch 1 and no random spread, so that volumes and rates can be compared with exact values.
    /// </summary>
    private static SoundPlay Exact(float volume, AudioBus bus = AudioBus.World) => new(volume, 1f, 0f, 0f, bus);

    private static (GameEngine Engine, CaptureAudioBackend Backend) Engine()
    {
        var engine = new GameEngine();
        var backend = new CaptureAudioBackend();
        engine.Audio.AttachBackend(backend);
        return (engine, backend);
    }

    /// <summary>
    /// Volume decides first and age only breaks a tie: with 0.9, 0.3, 0.3 the two quiet voices are
    /// equal and the older one, voice 1, gives way.
    /// </summary>
    [Theory]
    // Volumes of the three busy voices, oldest first, and the voice a fourth sound takes.
    [InlineData(1f, 0.2f, 1f, 1)]
    [InlineData(0.5f, 0.5f, 0.5f, 0)]
    [InlineData(0.9f, 0.3f, 0.3f, 1)]
    public void Play_AllVoicesBusy_QuietestThenOldestGivesWay(float first, float second, float third, int taken)
    {
        var audio = new AudioSystem(PrefsStore.InMemory(new Log()), new Log(), seed: 1, voiceCount: 3);
        var handles = new[] { audio.Play(Clip("a"), Exact(first)), audio.Play(Clip("b"), Exact(second)), audio.Play(Clip("c"), Exact(third)) };

        var newest = audio.Play(Clip("d"), Exact(1f));

        Assert.Equal(taken, newest.Voice);
        // The handle of the displaced sound must report false although its voice is busy again, so
        // a handle stands for one play and not for the slot.
        for (int i = 0; i < handles.Length; i++)
            Assert.Equal(i != taken, audio.IsPlaying(handles[i]));
        Assert.Equal("d", audio.Voice(taken).Clip!.Name);
    }

    [Fact]
    public void Voices_FollowBrakedTime_InterfaceKeepsRealTime()
    {
        var (engine, _) = Engine();
        var world = engine.Audio.Play(Clip("hit"), Exact(1f));
        var button = engine.Audio.Play(Clip("click"), Exact(1f, AudioBus.Interface));
        engine.Audio.PlayMusic(Clip("loop", 4));

        // Ten frames are 0.2 s of real time. At time scale 0.25 the world sound runs at rate 0.5
        // and moves 0.1 s, while the interface sound covers the full 0.2 s.
        engine.Time.TimeScale = 0.25f;
        engine.Run(10, Frame);
        Assert.Equal(0.5f, engine.Audio.Voice(world.Voice).Pitch, 3);
        Assert.Equal(1f, engine.Audio.Voice(button.Voice).Pitch, 3);
        Assert.Equal(0.5f, engine.Audio.MusicSentPitch, 3);
        Assert.Equal(0.1, engine.Audio.Voice(world.Voice).Position, 3);
        Assert.Equal(0.2, engine.Audio.Voice(button.Voice).Position, 3);

        // At a standstill the world voice creeps on at its minimum rate, adding 0.2 s times that
        // rate to its position. Music has a minimum of its own.
        engine.Time.TimeScale = 0f;
        engine.Run(10, Frame);
        Assert.Equal(AudioSystem.MinBrakedRate, engine.Audio.Voice(world.Voice).Pitch, 3);
        Assert.Equal(0.1 + 0.2 * AudioSystem.MinBrakedRate, engine.Audio.Voice(world.Voice).Position, 3);
        Assert.Equal(AudioSystem.MinMusicRate, engine.Audio.MusicSentPitch, 3);

        engine.Time.TimeScale = 1f;
        engine.Run(1, Frame);
        Assert.Equal(1f, engine.Audio.Voice(world.Voice).Pitch, 3);
        Assert.Equal(1f, engine.Audio.MusicSentPitch, 3);
    }

    /// <summary>
    /// The scale 0.01 shows that the lower bound also holds for small values above zero, and 16
    /// shows the upper one.
    /// </summary>
    [Theory]
    [InlineData(0f, AudioSystem.MinBrakedRate)]
    [InlineData(0.01f, AudioSystem.MinBrakedRate)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(16f, AudioSystem.MaxBrakedRate)]
    public void BrakedRate_FollowsTimeScaleWithinItsBounds(float timeScale, float rate) =>
        Assert.Equal(rate, AudioSystem.BrakedRate(timeScale), 4);

    [Fact]
    public void Voice_EndsWithItsClip_AndFreesItsSlot()
    {
        var (engine, _) = Engine();
        var handle = engine.Audio.Play(Clip("short", 0.1), Exact(1f));

        // The clip lasts five frames. The checks stand at frames 4 and 6, at 0.08 s and 0.12 s,
        // and so avoid the exact end, where float rounding would decide.
        engine.Run(4, Frame);
        Assert.True(engine.Audio.IsPlaying(handle));
        engine.Run(2, Frame);

        Assert.False(engine.Audio.IsPlaying(handle));
        Assert.Equal(0, engine.Audio.PlayingCount);
    }

    [Fact]
    public void Levels_MultiplyAndMuteSilences_ChoicesPersist()
    {
        using var folder = new TempContent();
        var log = new Log();
        var engine = new GameEngine(new EngineOptions { DataFolder = folder.Root, Log = log });
        var audio = engine.Audio;
        var handle = audio.Play(Clip("hit"), Exact(0.8f));
        audio.PlayMusic(Clip("loop", 4), level: 0.5f);

        audio.Settings.SetMaster(0.5f);
        audio.Settings.SetEffects(0.5f);
        audio.Settings.SetMusic(0.25f);
        // Thirty frames are 0.6 s, so the one-second clip still sounds when its volume is read.
        // The sound gets 0.8 * 0.5 * 0.5 = 0.2 and the music 0.5 * 0.5 * 0.25 = 0.0625, each from
        // its own level, the master and its bus.
        engine.Run(30, Frame);
        Assert.Equal(0.2f, audio.Voice(handle.Voice).Volume, 4);
        Assert.Equal(0.0625f, audio.MusicSentVolume, 4);

        audio.Settings.SetMuted(true);
        engine.Run(1, Frame);
        Assert.Equal(0f, audio.Voice(handle.Voice).Volume);
        Assert.Equal(0f, audio.MusicSentVolume);
        // While muted, a new sound is not started at all and the caller gets an empty handle.
        Assert.True(audio.Play(Clip("ignored"), Exact(1f)).IsNone);

        // A second store opened on the same folder must read back what was chosen. Muting leaves
        // the three levels as they were, so they return when sound is switched on again.
        var reopened = new AudioSettingsStore(PrefsStore.Open(folder.Root, log));
        Assert.Equal((0.5f, 0.5f, 0.25f, true), (reopened.Master, reopened.Effects, reopened.Music, reopened.Muted));
    }

    [Fact]
    public void MusicStillRendering_StartsAtTheFirstFrameAfterItIsReady_AFailureIsLogged()
    {
        var capture = new CaptureLogSink();
        var log = new Log();
        log.AddSink(capture);
        var engine = new GameEngine(new EngineOptions { Log = log });
        // Completing this source by hand lets the test decide between which two frames the clip
        // becomes ready.
        var rendering = new TaskCompletionSource<AudioClip>();

        engine.Audio.PlayMusic(rendering.Task);
        engine.Run(3, Frame);
        Assert.Null(engine.Audio.Music);
        rendering.SetResult(Clip("loop", 4));
        engine.Run(1, Frame);
        Assert.Equal("loop", engine.Audio.Music?.Name);

        var failing = new TaskCompletionSource<AudioClip>();
        // The running loop stays in place while the next piece renders, so a failure leaves the
        // old music playing instead of silence.
        engine.Audio.PlayMusic(failing.Task);
        failing.SetException(new InvalidOperationException("bad pattern"));
        engine.Run(1, Frame);
        Assert.Equal("loop", engine.Audio.Music?.Name);
        Assert.Contains(capture.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("music could not be rendered"));
    }

    [Fact]
    public void Jitter_StaysWithinItsSpread()
    {
        // With a single voice each play displaces the one before, and the fixed seed makes the run
        // repeatable.
        var audio = new AudioSystem(PrefsStore.InMemory(new Log()), new Log(), seed: 7, voiceCount: 1);
        var clip = Clip("step");
        var pitches = new HashSet<float>();
        for (int i = 0; i < 50; i++)
        {
            var state = audio.Voice(audio.Play(clip, new SoundPlay(1f, 1f, VolumeJitter: 0.2f, PitchJitter: 2f)).Voice);
            Assert.InRange(state.Volume, 0.8f, 1f);
            // The pitch spread is in semitones: two of them either way give factors from
            // 2^(-2/12), about 0.891, to 2^(2/12), about 1.122. The small margin allows for float
            // rounding.
            Assert.InRange(state.Pitch, MathF.Pow(2f, -2f / 12f) - 1e-4f, MathF.Pow(2f, 2f / 12f) + 1e-4f);
            pitches.Add(state.Pitch);
        }
        Assert.True(pitches.Count > 40, "each play should take its own pitch");
    }

    [Fact]
    public void PlayingAndSteppingEightVoices_AllocatesNothing()
    {
        var engine = new GameEngine();
        // The clips are made beforehand, as their sample arrays would count as allocations. Each
        // lasts 2.5 frames, so new sounds start while those of the frame before are still playing.
        var clips = Enumerable.Range(0, 8).Select(i => Clip($"c{i}", 0.05)).ToArray();
        engine.Audio.PlayMusic(Clip("loop", 4));
        void Frame8()
        {
            foreach (var clip in clips)
                engine.Audio.Play(clip, SoundPlay.Default);
            engine.Step(Frame);
        }
        // One unmeasured pass takes the first-time costs, so the probe sees only the repeated
        // work.
        Frame8();

        Assert.Equal(0, AllocationProbe.BytesAllocated(Frame8));
    }
}
