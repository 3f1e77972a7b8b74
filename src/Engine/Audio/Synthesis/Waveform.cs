namespace Knifepoint.Engine.Audio.Synthesis;

public enum Waveform
{
    Sine,
    Triangle,
    /// <summary>Band-limited, so high notes do not fold back into whistles.</summary>
    Square,
    /// <summary>Band-limited like the square.</summary>
    Saw,
    /// <summary>Random values taken at twice the layer's frequency and joined smoothly: low frequencies rumble, high ones hiss.</summary>
    Noise,
}
