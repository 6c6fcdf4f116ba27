/*
 * Tune sets the coefficients and leaves the running state alone, so Synth.Noise can retune every
 * 32 samples mid-sound; call it before Next, as default coefficients are zero.
 */
namespace Skyquiver.Platform.Audio;

/// <summary>A state-variable filter (trapezoidal form): stable for any cutoff below half the rate, cheap to sweep.</summary>
public struct SvFilter
{
    float _ic1, _ic2;
    float _a1, _a2, _a3, _k;

    public void Tune(float cutoff, float q, int rate)
    {
        // At rate 44100 the cutoff stops at 19845 Hz, short of half the rate, where the tangent
        // diverges.
        float g = MathF.Tan(MathF.PI * Math.Clamp(cutoff, 10f, rate * 0.45f) / rate);
        _k = 1f / Math.Max(0.1f, q);
        _a1 = 1f / (1f + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    public float Next(float x, FilterKind kind)
    {
        float v3 = x - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        return kind switch
        {
            FilterKind.LowPass => v2,
            FilterKind.BandPass => v1,
            _ => x - _k * v1 - v2,
        };
    }
}
