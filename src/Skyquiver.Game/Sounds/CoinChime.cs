using Skyquiver.Platform;

namespace Skyquiver.Game.Sounds;

/// <summary>The coin sound: each coin taken within a second of the last rings one step higher up a major scale.</summary>
public sealed class CoinChime : Component
{
    static readonly int[] Steps = [0, 2, 4, 5, 7, 9, 11, 12, 14, 16, 17, 19];

    AudioSource _sound = null!;
    float _window = 1f;
    double _lastAt = double.NegativeInfinity;
    int _run;

    /// <summary>How many coins in a row came before this one (0 for the first of a run).</summary>
    public int Run => _run;

    public void Ring()
    {
        double now = Engine.ClockPrecise;
        _run = now - _lastAt <= _window ? _run + 1 : 0;
        _lastAt = now;
        _sound.Pitch = MathF.Pow(2f, Steps[Math.Min(_run, Steps.Length - 1)] / 12f);
        _sound.Play();
    }
}
