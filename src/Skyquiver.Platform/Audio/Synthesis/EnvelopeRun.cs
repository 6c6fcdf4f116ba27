/*
 * Converts the envelope's times to sample counts once, after which each Next call advances one
 * sample; it mutates itself, so a copy counts on separately.
 */
namespace Skyquiver.Platform.Audio;

/// <summary>An envelope being played out over a note of known length.</summary>
public struct EnvelopeRun
{
    readonly int _attack, _releaseStart, _length;
    readonly float _fall;
    float _decay;
    int _i;

    public EnvelopeRun(Envelope env, float length, int rate)
    {
        _length = (int)(length * rate);
        _attack = (int)(env.Attack * rate);
        // At least one sample, so the fade in Next never divides by zero.
        _releaseStart = _length - Math.Max(1, (int)(env.Release * rate));
        _fall = env.Decay > 0f ? MathF.Exp(-1f / (env.Decay * rate)) : 1f;
        _decay = 1f;
        _i = 0;
    }

    public float Next()
    {
        int i = _i++;
        if (i >= _length) return 0f;
        float a;
        if (i < _attack) a = i / (float)_attack;
        else
        {
            a = _decay;
            _decay *= _fall;
        }
        // With length 100 and release start 95, sample 99 is scaled by 1/5.
        if (i > _releaseStart) a *= (_length - i) / (float)(_length - _releaseStart);
        return a;
    }
}
