using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Audio.Synthesis;

/// <summary>A short music loop written as step patterns; rendered once into a clip that loops without a seam.</summary>
[ContentType]
public sealed class MusicPatch
{
    public const int StepsPerBar = 16;

    /// <summary>Beats (quarter notes) per minute.</summary>
    [Range(40, 240)]
    public float Tempo = 110f;

    [Range(1, 16)]
    public int Bars = 2;

    public MusicTrack[] Tracks = [];

    [Range(0, 4)]
    public float Gain = 1f;

    [Range(0, 0.9)]
    public float Echo;

    [Range(0.01, 1)]
    public float EchoDelay = 0.2f;

    /// <summary>Level of the track before the player's music volume.</summary>
    [Range(0, 1)]
    public float Volume = 0.6f;

    public int Steps => Bars * StepsPerBar;

    /// <summary>Seconds of one sixteenth.</summary>
    public float StepSeconds => 15f / Tempo;

    public float LoopSeconds => Steps * StepSeconds;
}
