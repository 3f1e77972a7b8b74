namespace Knifepoint.Engine.Audio;

/// <summary>A backend that hears nothing and writes down what it was asked to play: tests read <see cref="Started"/> and <see cref="MusicStarted"/>.</summary>
public sealed class CaptureAudioBackend : IAudioBackend
{
    private readonly List<AudioClip?> _clips = [];

    public bool IsAvailable => true;

    public string? Unavailable => null;

    /// <summary>Names of the clips started on voices, in order.</summary>
    public List<string> Started { get; } = [];

    /// <summary>Names of the music tracks started, in order.</summary>
    public List<string> MusicStarted { get; } = [];

    public void LoadClip(int clip, AudioClip source)
    {
        while (_clips.Count <= clip)
            _clips.Add(null);
        _clips[clip] = source;
    }

    public void StartVoice(int voice, int clip, float volume, float pitch) => Started.Add(Name(clip));

    public void UpdateVoice(int voice, float volume, float pitch) { }

    public void StopVoice(int voice) { }

    public void StartMusic(int clip, float volume, float pitch) => MusicStarted.Add(Name(clip));

    public void UpdateMusic(float volume, float pitch) { }

    public void StopMusic() { }

    public void EndFrame() { }

    public void Dispose() { }

    private string Name(int clip) => _clips[clip]?.Name ?? throw new InvalidOperationException($"Clip {clip} was played before it was loaded.");
}
