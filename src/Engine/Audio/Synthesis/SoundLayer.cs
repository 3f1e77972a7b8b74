using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Audio.Synthesis;

/// <summary>One voice of a synthesised sound: a waveform with a pitch sweep, an envelope and a filter, played once or repeated.</summary>
/// <remarks>Times are seconds, frequencies hertz. An end value of 0 means no sweep.</remarks>
[Serializable]
public sealed class SoundLayer
{
    public Waveform Wave = Waveform.Sine;

    /// <summary>Seconds after the sound begins that this layer comes in.</summary>
    [Range(0, 10)]
    public float Start;

    [Range(0, 10)]
    public float Attack = 0.003f;

    /// <summary>Seconds at full level between the attack and the decay.</summary>
    [Range(0, 10)]
    public float Hold;

    [Range(0.001, 10)]
    public float Decay = 0.2f;

    /// <summary>How fast the decay falls away: 1 is a straight line, higher values drop sooner and leave a tail.</summary>
    [Range(1, 12)]
    public float DecayCurve = 4f;

    [Range(0, 2)]
    public float Volume = 1f;

    [Range(1, 20000)]
    public float Frequency = 440f;

    /// <summary>Frequency the pitch sweeps to (exponentially, so the sweep sounds even); 0 keeps the pitch.</summary>
    [Range(0, 20000)]
    public float FrequencyEnd;

    /// <summary>Seconds the sweep takes; 0 sweeps over the layer's whole length.</summary>
    [Range(0, 10)]
    public float SweepTime;

    /// <summary>A sine at this multiple of the pitch modulates the phase: bells and metal at non-whole ratios.</summary>
    [Range(0, 32)]
    public float FmRatio;

    /// <summary>Strength of the modulation (its index), fading with the envelope.</summary>
    [Range(0, 20)]
    public float FmDepth;

    [Range(0, 40)]
    public float VibratoRate;

    /// <summary>Width of the vibrato in semitones either way.</summary>
    [Range(0, 12)]
    public float VibratoDepth;

    public FilterKind Filter = FilterKind.None;

    [Range(20, 20000)]
    public float Cutoff = 20000f;

    /// <summary>Cutoff the filter sweeps to over the layer's length; 0 keeps it.</summary>
    [Range(0, 20000)]
    public float CutoffEnd;

    /// <summary>Filter resonance (Q): 0.7 is flat, higher values ring at the cutoff.</summary>
    [Range(0.5, 20)]
    public float Resonance = 0.707f;

    /// <summary>Saturation from 0 (clean) to 1 (crushed), for grit on blasts and impacts.</summary>
    [Range(0, 1)]
    public float Drive;

    /// <summary>How many times the layer plays; each repeat starts <see cref="RepeatInterval"/> after the last.</summary>
    [Range(1, 32)]
    public int Repeats = 1;

    [Range(0, 2)]
    public float RepeatInterval = 0.1f;

    /// <summary>Each repeat is this many semitones above the last: an arpeggio or a falling run.</summary>
    [Range(-24, 24)]
    public float RepeatSemitones;

    /// <summary>Each repeat is this fraction quieter than the last.</summary>
    [Range(0, 1)]
    public float RepeatFade;

    /// <summary>Seconds from the layer's start to the end of its last repeat.</summary>
    public float Length => (Repeats - 1) * RepeatInterval + Attack + Hold + Decay;
}
