using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Audio.Synthesis;

/// <summary>A sound effect described by its layers and how it is played; rendered into a clip once, at start-up.</summary>
[ContentType]
public sealed class SoundPatch
{
    public SoundLayer[] Layers = [];

    /// <summary>Level of the rendered mix; the result is kept below full scale whatever the layers add up to.</summary>
    [Range(0, 4)]
    public float Gain = 1f;

    /// <summary>Level of a repeat of the whole sound that comes back after <see cref="EchoDelay"/>; 0 is dry.</summary>
    [Range(0, 0.9)]
    public float Echo;

    [Range(0.01, 1)]
    public float EchoDelay = 0.12f;

    /// <summary>Level the sound plays at, from 0 to 1, before the player's volumes.</summary>
    [Range(0, 1)]
    public float Volume = 0.8f;

    /// <summary>Each play takes up to this fraction off the level, so repeated sounds do not sound copied.</summary>
    [Range(0, 1)]
    public float VolumeJitter = 0.1f;

    /// <summary>Each play moves the pitch by up to this many semitones either way.</summary>
    [Range(0, 12)]
    public float PitchJitter = 0.4f;

    /// <summary>World sounds follow braked time; interface sounds keep real time.</summary>
    public AudioBus Bus = AudioBus.World;

    public SoundPlay Play => new(Volume, 1f, VolumeJitter, PitchJitter, Bus);
}
