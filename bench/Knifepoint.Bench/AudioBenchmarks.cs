using BenchmarkDotNet.Attributes;
using Knifepoint.Engine;
using Knifepoint.Engine.Audio;
using Knifepoint.Game;

namespace Knifepoint.Bench;

/// <summary>
/// Rendering every sound and music loop of the shipped content (what start-up pays, in parallel and on one thread),
/// and a frame with eight voices and the music playing.
/// </summary>
[MemoryDiagnoser]
public class AudioBenchmarks
{
    private SoundSettings _settings = null!;
    private GameEngine _frameEngine = null!;
    private AudioClip[] _clips = null!;

    [GlobalSetup]
    public void Setup()
    {
        var engine = new GameEngine();
        engine.MakeCurrent();
        engine.AttachContent(BenchContent.Folder(), typeof(GameSettings).Assembly);
        _settings = SoundSettings.Instance ?? throw new InvalidOperationException("The content has no SoundSettings in resources/.");

        var bank = SoundBank.Render(_settings);
        bank.WaitForMusic();
        _clips = [.. Enum.GetValues<SoundCue>().Take(8).Select(cue => bank.Clip(cue)!)];
        _frameEngine = new GameEngine();
        _frameEngine.Audio.AttachBackend(new CaptureFreeBackend());
        _frameEngine.Audio.PlayMusic(bank.Music(MusicCue.Arena)!.Result);
        _frameEngine.Time.TimeScale = 0.3f;
    }

    /// <summary>What start-up waits for: the sound effects, while the music loops start rendering in the background.</summary>
    [Benchmark]
    public AudioClip?[] RenderSoundsAtStartUp() => SoundBank.RenderEffects(_settings);

    /// <summary>The whole bank, the music loops included.</summary>
    [Benchmark]
    public SoundBank RenderAllSoundsAndMusic()
    {
        var bank = SoundBank.Render(_settings);
        bank.WaitForMusic();
        return bank;
    }

    /// <summary>Eight one-shots started and the frame stepped: a busy moment of a fight.</summary>
    [Benchmark]
    public int FrameWithEightVoices()
    {
        foreach (var clip in _clips)
            _frameEngine.Audio.Play(clip, new SoundPlay(0.8f, 1f, 0.1f, 0.5f));
        _frameEngine.Step(0.02f);
        return _frameEngine.Audio.PlayingCount;
    }

    // A device-like backend that keeps nothing, so the frame measures the model and not a recorder.
    private sealed class CaptureFreeBackend : IAudioBackend
    {
        public bool IsAvailable => true;
        public string? Unavailable => null;
        public void LoadClip(int clip, AudioClip source) { }
        public void StartVoice(int voice, int clip, float volume, float pitch) { }
        public void UpdateVoice(int voice, float volume, float pitch) { }
        public void StopVoice(int voice) { }
        public void StartMusic(int clip, float volume, float pitch) { }
        public void UpdateMusic(float volume, float pitch) { }
        public void StopMusic() { }
        public void EndFrame() { }
        public void Dispose() { }
    }
}
