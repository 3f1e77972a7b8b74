/*
 * Synthesises a layer sample by sample: Render works out pitch, level, start and seed for each
 * repeat, and RenderOnce produces that repeat. Each raw sample comes from noise or an oscillator,
 * then passes through filter, saturation and envelope, in that order, and is added to the target,
 * so overlapping repeats and layers mix. Phases, filter and noise state are locals, so nothing
 * carries over between calls and separate buffers can be rendered in parallel.
 */
namespace Knifepoint.Engine.Audio.Synthesis;

/// <summary>Renders one layer of a sound, added into a buffer of samples.</summary>
/// <remarks>Per-sample work is kept to adds and multiplies: the sweep, the envelope's tail and the filter move in steps computed once per block.</remarks>
internal static class LayerRenderer
{
    // Filter coefficients and the sweep are refreshed this often (in samples): far below hearing, far cheaper than per sample.
    private const int Block = 16;

    /// <summary>Adds <paramref name="layer"/> into <paramref name="target"/> from sample <paramref name="offset"/>, every repeat included.</summary>
    /// <param name="frequency">The pitch of the first repeat; the layer's sweep end is moved by the same ratio.</param>
    public static void Render(SoundLayer layer, Span<float> target, int offset, float frequency, float level, int sampleRate, uint seed)
    {
        // Kept as a ratio so the sweep follows the note: a layer going from 440 to 220 gives 0.5,
        // and a note at 880 then ends at 440.
        float sweepRatio = layer.FrequencyEnd > 0f ? layer.FrequencyEnd / layer.Frequency : 1f;
        for (int repeat = 0; repeat < layer.Repeats; repeat++)
        {
            float step = MathF.Pow(2f, repeat * layer.RepeatSemitones / 12f);
            // A fade of 0.5 gives 1, 0.5, 0.25. A fade of 1 still plays the first repeat, as 0 to
            // the power 0 is 1; RenderOnce skips the silent rest.
            float repeatLevel = level * layer.Volume * MathF.Pow(1f - layer.RepeatFade, repeat);
            int start = offset + (int)MathF.Round(repeat * layer.RepeatInterval * sampleRate);
            // A different seed per repeat keeps noise layers from repeating the same samples.
            RenderOnce(layer, target, start, frequency * step, sweepRatio, repeatLevel, sampleRate, seed + (uint)repeat * 7919u);
        }
    }

    private static void RenderOnce(SoundLayer layer, Span<float> target, int start, float frequency, float sweepRatio, float level, int sampleRate, uint seed)
    {
        if (level <= 0f)
            return;
        float dt = 1f / sampleRate;
        int attack = (int)(layer.Attack * sampleRate);
        int hold = (int)(layer.Hold * sampleRate);
        // At least one sample, because Envelope divides by the decay.
        int decay = Math.Max(1, (int)(layer.Decay * sampleRate));
        int length = attack + hold + decay;
        int sweepLength = Math.Max(1, layer.SweepTime > 0f ? (int)(layer.SweepTime * sampleRate) : length);
        float cutoffRatio = layer.CutoffEnd > 0f ? layer.CutoffEnd / layer.Cutoff : 1f;
        float drive = 1f + layer.Drive * 9f;
        // Scales saturation so that an input of 1 still comes out as 1, whatever the drive.
        float driveNorm = 1f / MathF.Tanh(drive);

        var filter = new StateVariableFilter(layer.Filter, layer.Resonance);
        // The generator would stay at zero forever if it started there, so the lowest bit is
        // forced on.
        uint noise = seed | 1u;
        float noisePrevious = NextNoise(ref noise), noiseNext = NextNoise(ref noise);
        double phase = 0, modPhase = 0, noisePhase = 0;
        float pitch = frequency;
        float envelope = 0f, envelopeStep = 0f;

        for (int i = 0; i < length; i++)
        {
            if (i % Block == 0)
            {
                // The envelope's curve is exact at block edges and straight between them.
                envelope = Envelope(i, attack, hold, decay, layer.DecayCurve);
                envelopeStep = (Envelope(Math.Min(i + Block, length), attack, hold, decay, layer.DecayCurve) - envelope) / Block;
                float sweep = MathF.Min(1f, (float)i / sweepLength);
                // Equal times cover equal musical intervals: with a ratio of 0.25, the halfway
                // point is at half the starting pitch. Once the sweep time is over, the end pitch
                // holds.
                pitch = frequency * MathF.Pow(sweepRatio, sweep);
                if (layer.VibratoDepth > 0f)
                    pitch *= MathF.Pow(2f, layer.VibratoDepth * MathF.Sin(MathF.Tau * layer.VibratoRate * i * dt) / 12f);
                // The cap keeps the cutoff below half the sample rate, where the tangent in Tune
                // blows up; at 32000 it is 14400.
                if (layer.Filter != FilterKind.None)
                    filter.Tune(MathF.Min(layer.Cutoff * MathF.Pow(cutoffRatio, (float)i / length), sampleRate * 0.45f), sampleRate);
            }

            else
            {
                envelope += envelopeStep;
            }
            float increment = pitch * dt;
            float sample;
            if (layer.Wave == Waveform.Noise)
            {
                // Noise draws two random values per cycle of the pitch and joins them with
                // straight lines: 4000 Hz at 32000 moves 0.25 per sample, a new value every four.
                // Above half the sample rate, one sample can use up several values, hence the
                // loop.
                noisePhase += 2.0 * increment;
                while (noisePhase >= 1.0)
                {
                    noisePhase -= 1.0;
                    noisePrevious = noiseNext;
                    noiseNext = NextNoise(ref noise);
                }
                sample = noisePrevious + (noiseNext - noisePrevious) * (float)noisePhase;
            }
            else
            {
                double offsetPhase = phase;
                if (layer.FmDepth > 0f)
                {
                    modPhase += increment * layer.FmRatio;
                    modPhase -= Math.Floor(modPhase);
                    offsetPhase += layer.FmDepth * envelope * MathF.Sin(MathF.Tau * (float)modPhase) / MathF.Tau;
                }
                float t = (float)(offsetPhase - Math.Floor(offsetPhase));
                // Capped at half a cycle so that PolyBlep's two ranges cannot overlap.
                sample = Oscillator(layer.Wave, t, MathF.Min(increment, 0.5f));
                phase += increment;
                // Wrapping each sample keeps the phase small, so precision does not fade over a
                // long layer.
                phase -= Math.Floor(phase);
            }

            if (layer.Filter != FilterKind.None)
                sample = filter.Process(sample);
            if (layer.Drive > 0f)
                sample = MathF.Tanh(sample * drive) * driveNorm;

            // Indexes only rise, so once one passes the end of the buffer the rest of the repeat
            // is dropped.
            int index = start + i;
            if ((uint)index >= (uint)target.Length)
                break;
            target[index] += sample * envelope * level;
        }
    }

    /// <summary>
    /// Gives the level from 0 to 1 at sample i. A zero attack skips the first branch and its
    /// division. Halfway through the decay, a curve of 4 gives 0.0625 where a straight line gives
    /// 0.5.
    /// </summary>
    private static float Envelope(int i, int attack, int hold, int decay, float curve)
    {
        if (i < attack)
            return (float)i / attack;
        i -= attack;
        if (i < hold)
            return 1f;
        float d = MathF.Max(0f, 1f - (float)(i - hold) / decay);
        return curve == 1f ? d : MathF.Pow(d, curve);
    }

    private static float Oscillator(Waveform wave, float t, float dt) => wave switch
    {
        Waveform.Sine => MathF.Sin(MathF.Tau * t),
        Waveform.Triangle => 1f - 4f * MathF.Abs(t - 0.5f),
        Waveform.Square => (t < 0.5f ? 1f : -1f) + PolyBlep(t, dt) - PolyBlep(t >= 0.5f ? t - 0.5f : t + 0.5f, dt),
        Waveform.Saw => 2f * t - 1f - PolyBlep(t, dt),
        _ => 0f,
    };

    // Smooths the jump of a square or saw over one sample either side, which removes most of the aliasing.
    private static float PolyBlep(float t, float dt)
    {
        // Just after the jump the correction climbs from -1 to 0, and just before it from 0 to 1;
        // a saw therefore meets at 0 from both sides instead of leaping from 1 to -1.
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        // The top 24 bits fit a float exactly and map to -1 through 1.
        return (state >> 8) * (2f / 16777215f) - 1f;
    }
}
