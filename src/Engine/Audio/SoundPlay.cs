namespace Knifepoint.Engine.Audio;

/// <summary>How one one-shot is played: its level, pitch, the random spread of both, and its bus.</summary>
/// <param name="Volume">Level from 0 to 1 before the effects and master volumes.</param>
/// <param name="Pitch">Playback rate: 2 is an octave up.</param>
/// <param name="VolumeJitter">Each play takes up to this fraction off the level, at random.</param>
/// <param name="PitchJitter">Each play moves the pitch by up to this many semitones either way, at random.</param>
public readonly record struct SoundPlay(float Volume = 1f, float Pitch = 1f, float VolumeJitter = 0f, float PitchJitter = 0f, AudioBus Bus = AudioBus.World)
{
    public static SoundPlay Default => new(1f);
}
