namespace Knifepoint.Engine.Audio;

/// <summary>A sound held in memory: mono samples from -1 to 1 at one sample rate.</summary>
/// <remarks>Immutable once made; a backend copies the samples when the clip is registered.</remarks>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(sampleRate, 96000);
        if (samples.Length == 0)
            throw new ArgumentException($"Clip '{name}' has no samples.", nameof(samples));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    /// <summary>Length in seconds at normal pitch.</summary>
    public double Duration => Samples.Length / (double)SampleRate;
}
