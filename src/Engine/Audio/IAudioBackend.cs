namespace Knifepoint.Engine.Audio;

/// <summary>The device side of <see cref="AudioSystem"/>: it plays what the model decides and keeps no game state.</summary>
/// <remarks>
/// Clips are numbered by the model in the order they are registered; voices are slots from 0 to the model's voice
/// count. A pitch of 0 means the voice holds still where it is until a later call gives it a rate again.
/// All calls come from the engine's thread.
/// </remarks>
public interface IAudioBackend : IDisposable
{
    /// <summary>False when there is no device; the model then stays silent and logs why once.</summary>
    bool IsAvailable { get; }

    /// <summary>Why there is no device, for the log; null when there is one.</summary>
    string? Unavailable { get; }

    void LoadClip(int clip, AudioClip source);

    void StartVoice(int voice, int clip, float volume, float pitch);

    void UpdateVoice(int voice, float volume, float pitch);

    void StopVoice(int voice);

    /// <summary>Starts <paramref name="clip"/> as the looping music, replacing any other.</summary>
    void StartMusic(int clip, float volume, float pitch);

    void UpdateMusic(float volume, float pitch);

    void StopMusic();

    /// <summary>Once a frame, after the model's changes: streams feed the device here.</summary>
    void EndFrame();
}
