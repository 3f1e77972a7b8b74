namespace Knifepoint.Engine.Audio.Synthesis;

/// <summary>Turns sound and music patches into clips. Pure and deterministic: the same patch gives the same samples.</summary>
public static class Synthesizer
{
    /// <summary>Rate of every rendered clip: enough for the hiss of a cut, half the work of CD rate.</summary>
    public const int SampleRate = 32000;

    private const float Headroom = 0.9f;
    private const float MaxEchoTail = 1.5f;
    private const float EndFadeSeconds = 0.004f;

    public static AudioClip Render(string name, SoundPatch patch)
    {
        ArgumentNullException.ThrowIfNull(patch);
        float dry = 0.01f;
        foreach (var layer in patch.Layers)
            dry = MathF.Max(dry, layer.Start + layer.Length);
        float tail = patch.Echo > 0f ? MathF.Min(MaxEchoTail, patch.EchoDelay * MathF.Log(0.02f) / MathF.Log(patch.Echo)) : 0f;
        var samples = new float[(int)MathF.Ceiling((dry + tail) * SampleRate)];
        for (int i = 0; i < patch.Layers.Length; i++)
        {
            var layer = patch.Layers[i];
            LayerRenderer.Render(layer, samples, (int)(layer.Start * SampleRate), layer.Frequency, 1f, SampleRate, Seed(name, i));
        }
        if (patch.Echo > 0f)
            AddEcho(samples, patch.Echo, patch.EchoDelay);
        RemoveOffset(samples);
        Finish(samples, patch.Gain);
        FadeEnd(samples);
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>Renders one loop; notes that ring past its end come in again at its start, so the loop has no seam.</summary>
    /// <exception cref="ArgumentException">A track's pattern does not parse or does not divide the loop (the content check reports the same).</exception>
    public static AudioClip Render(string name, MusicPatch music)
    {
        ArgumentNullException.ThrowIfNull(music);
        int stepSamples = (int)MathF.Round(music.StepSeconds * SampleRate);
        var samples = new float[stepSamples * music.Steps];
        for (int t = 0; t < music.Tracks.Length; t++)
            if (Problem(music, music.Tracks[t]) is { } problem)
                throw new ArgumentException($"Music '{name}', track {t + 1}: {problem}.", nameof(music));
        // Every note renders on its own, side by side, into a buffer of its own; the loop is their sum, wrapped round.
        var notes = new List<(int Track, int Step, float Frequency)>();
        for (int t = 0; t < music.Tracks.Length; t++)
        {
            var track = music.Tracks[t];
            NotePattern.TryParse(track.Pattern, track.Transpose, out var steps);
            for (int s = 0; s < music.Steps; s++)
            {
                float note = steps[s % steps.Length];
                if (note != NotePattern.Rest)
                    notes.Add((t, s, note == NotePattern.OwnPitch ? track.Voice.Frequency * MathF.Pow(2f, track.Transpose / 12f) : note));
            }
        }
        var rendered = new float[notes.Count][];
        Parallel.For(0, notes.Count, n =>
        {
            var (t, s, frequency) = notes[n];
            var track = music.Tracks[t];
            var part = new float[(int)MathF.Ceiling(track.Voice.Length * SampleRate) + 1];
            LayerRenderer.Render(track.Voice, part, 0, frequency, track.Volume, SampleRate, Seed(name, t * 1000 + s));
            rendered[n] = part;
        });
        for (int n = 0; n < notes.Count; n++)
        {
            var (t, s, _) = notes[n];
            int at = (s * stepSamples + (int)(music.Tracks[t].Voice.Start * SampleRate)) % samples.Length;
            foreach (float value in rendered[n])
            {
                samples[at] += value;
                if (++at == samples.Length)
                    at = 0;
            }
        }
        if (music.Echo > 0f)
            AddLoopEcho(samples, music.Echo, music.EchoDelay);
        Finish(samples, music.Gain);
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>Null when the track can be played in the loop; otherwise what is wrong with its pattern.</summary>
    public static string? Problem(MusicPatch music, MusicTrack track)
    {
        if (NotePattern.TryParse(track.Pattern, track.Transpose, out var steps) is { } problem)
            return problem;
        if (music.Steps % steps.Length != 0)
            return $"the pattern has {steps.Length} steps, which does not divide the loop's {music.Steps} ({music.Bars} bars of {MusicPatch.StepsPerBar})";
        return null;
    }

    private static void AddEcho(Span<float> samples, float feedback, float delay)
    {
        int d = Math.Max(1, (int)(delay * SampleRate));
        for (int i = d; i < samples.Length; i++)
            samples[i] += feedback * samples[i - d];
    }

    // The echo of a loop runs round it until it has settled, as it would after the loop had played a few times.
    private static void AddLoopEcho(Span<float> samples, float feedback, float delay)
    {
        int d = Math.Max(1, (int)(delay * SampleRate)) % samples.Length;
        var dry = samples.ToArray();
        int passes = Math.Clamp((int)MathF.Ceiling(MathF.Log(0.01f) / MathF.Log(feedback) * d / samples.Length) + 1, 2, 6);
        for (int pass = 0; pass < passes; pass++)
            for (int i = 0; i < samples.Length; i++)
                samples[i] = dry[i] + feedback * samples[(i - d + samples.Length) % samples.Length];
    }

    // Saturated, swept layers leave a slow drift off zero that wastes headroom and thumps when the sound is cut.
    private static void RemoveOffset(Span<float> samples)
    {
        float previousIn = 0f, previousOut = 0f;
        foreach (ref var sample in samples)
        {
            float output = sample - previousIn + 0.995f * previousOut;
            previousIn = sample;
            previousOut = output;
            sample = output;
        }
    }

    private static void Finish(Span<float> samples, float gain)
    {
        float peak = 0f;
        foreach (ref var sample in samples)
        {
            sample *= gain;
            peak = MathF.Max(peak, MathF.Abs(sample));
        }
        if (peak > Headroom)
        {
            float scale = Headroom / peak;
            foreach (ref var sample in samples)
                sample *= scale;
        }
    }

    private static void FadeEnd(Span<float> samples)
    {
        int fade = Math.Min(samples.Length, (int)(EndFadeSeconds * SampleRate));
        for (int i = 0; i < fade; i++)
            samples[samples.Length - 1 - i] *= (float)i / fade;
    }

    private static uint Seed(string name, int salt)
    {
        uint hash = 2166136261u;
        foreach (char c in name)
            hash = (hash ^ c) * 16777619u;
        return hash ^ (uint)(salt * 0x9E3779B1);
    }
}
