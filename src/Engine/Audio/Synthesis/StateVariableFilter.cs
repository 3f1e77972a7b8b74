/*
 * Filters one sample per Process call with the coefficients from the last Tune, which must come
 * first: untuned, low-pass and band-pass give silence. The running state lives in the struct, so a
 * copy would carry on separately.
 */
namespace Knifepoint.Engine.Audio.Synthesis;

/// <summary>A two-pole state-variable filter in trapezoidal form: it stays stable while its cutoff moves.</summary>
internal struct StateVariableFilter(FilterKind kind, float resonance)
{
    private readonly float _damping = 1f / resonance;
    private float _a1, _a2, _a3;
    private float _s1, _s2;

    public void Tune(float cutoff, int sampleRate)
    {
        float g = MathF.Tan(MathF.PI * cutoff / sampleRate);
        _a1 = 1f / (1f + g * (g + _damping));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    public float Process(float input)
    {
        float v3 = input - _s2;
        float band = _a1 * _s1 + _a2 * v3;
        float low = _s2 + _a2 * _s1 + _a3 * v3;
        // Both states advance only after band and low are computed from the old ones.
        _s1 = 2f * band - _s1;
        _s2 = 2f * low - _s2;
        return kind switch
        {
            FilterKind.LowPass => low,
            FilterKind.HighPass => input - _damping * band - low,
            FilterKind.BandPass => band,
            _ => input,
        };
    }
}
