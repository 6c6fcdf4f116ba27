using System.Numerics;
using Skyquiver.Platform;

namespace Skyquiver.Game.Level;

/// <summary>
/// Moves its object back and forth between where it was placed and that place plus an offset (in the parent's
/// frame): out, a pause, back, a pause, once per period. The pose is worked out from the game time since the
/// piece started, never stepped from the last one, so the same frames always give the same poses.
/// </summary>
public sealed class Shuttle : Component, ISceneChecked
{
    Vector3 _offset = new(0, 6, 0);
    /// <summary>Seconds for a whole cycle, out and back.</summary>
    float _period = 4f;
    /// <summary>Seconds held still at each end (a window stays open, then shut).</summary>
    float _pause;
    /// <summary>Where in the cycle it starts, 0..1: pieces with the same period move out of step.</summary>
    float _phase;

    Vector3 _home;
    double _time;

    /// <summary>How far out it is now: 0 at home, 1 at the far end.</summary>
    public float Share { get; private set; }

    protected override void OnCreate()
    {
        _home = Transform.LocalPosition;
        Place();
    }

    protected override void OnFrame()
    {
        _time += Engine.FrameTime;
        Place();
    }

    void Place()
    {
        Share = ShareAt(_time, _period, _pause, _phase);
        Transform.LocalPosition = _home + _offset * Share;
    }

    /// <summary>The share of the offset at a time: a pause at home, an eased run out, a pause there, an eased run back.</summary>
    public static float ShareAt(double time, float period, float pause, float phase)
    {
        double u = (time / period + phase) % 1.0;
        if (u < 0) u += 1.0;
        double t = u * period;
        double run = (period - 2 * pause) / 2;
        if (t < pause) return 0f;
        t -= pause;
        if (t < run) return Ease(t / run);
        t -= run;
        if (t < pause) return 1f;
        t -= pause;
        return 1f - Ease(t / run);
    }

    // Smooth at both ends, so the piece starts and stops without a jolt.
    static float Ease(double x) => (float)(x * x * (3 - 2 * x));

    public string? CheckScene()
    {
        if (!(_period > 0) || !float.IsFinite(_period)) return "_period must be a number of seconds above 0";
        if (!(_pause >= 0) || 2 * _pause >= _period) return "_pause must be at least 0 and leave time to move (under half the _period)";
        if (!float.IsFinite(_phase)) return "_phase must be a number";
        if (!float.IsFinite(_offset.X) || !float.IsFinite(_offset.Y) || !float.IsFinite(_offset.Z)) return "_offset must be numbers";
        return null;
    }
}
