using System.Numerics;
using Skyquiver.Game.Flow;
using Skyquiver.Platform;

namespace Skyquiver.Game.Sounds;

/// <summary>
/// The coin sound: each coin taken within half a second of the last rings one step higher up a major scale; a
/// pause starts the climb again, and a long line of coins goes round from the bottom of the scale once it reaches
/// the top, rather than ringing on at the top pitch.
/// </summary>
public sealed class CoinChime : Component
{
    static readonly int[] Steps = [0, 2, 4, 5, 7, 9, 11, 12, 14, 16, 17, 19];

    AudioSource _sound = null!;
    float _window = 0.5f;
    double _lastAt = double.NegativeInfinity;
    int _run;
    int _frame;
    GameController? _heard;

    /// <summary>How many steps this run of coins has climbed (0 for the first of a run); the scale repeats past its top.</summary>
    public int Run => _run;

    // Every coin the run counts rings, whoever counted it.
    protected override void OnStart()
    {
        _heard = GameController.Instance(Engine);
        if (_heard != null) _heard.CoinTaken += OnCoin;
    }

    protected override void OnDestroyed()
    {
        if (_heard != null) _heard.CoinTaken -= OnCoin;
    }

    void OnCoin(Vector3 at) => Ring(at);

    /// <param name="at">Where the coin was, which the chime is panned by; null rings it in the middle.</param>
    public void Ring(Vector3? at = null)
    {
        double now = Engine.ClockPrecise;
        // Coins taken in the same frame (a crate's) step by thirds, so together they ring as a chord.
        int step = now == _lastAt && _frame == Engine.FrameCount ? 2 : 1;
        _run = now - _lastAt <= _window ? _run + step : 0;
        _lastAt = now;
        _frame = Engine.FrameCount;
        _sound.Pitch = MathF.Pow(2f, Steps[_run % Steps.Length] / 12f);
        _sound.PlayAt(at);
    }
}
