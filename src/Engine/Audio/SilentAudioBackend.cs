namespace Knifepoint.Engine.Audio;

/// <summary>The backend of a run without a sound device: the model still keeps its voices, nothing is heard.</summary>
public sealed class SilentAudioBackend(string reason) : IAudioBackend
{
    public bool IsAvailable => false;

    public string? Unavailable { get; } = reason;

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
