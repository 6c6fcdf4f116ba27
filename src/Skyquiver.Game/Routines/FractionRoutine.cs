using Skyquiver.Platform;

namespace Skyquiver.Game.Routines;

/// <summary>
/// The fraction loop most routines share, as one object: an optional initial delay; at the first step after it
/// the set-up (start values), ratio = 0 and the rate; then before every step the end test, and a step that adds
/// one frame's share to the ratio and writes.
/// </summary>
abstract class FractionRoutine : TimedRoutine
{
    const int AfterDelay = 1, AfterFrame = 2;

    float _time;
    float? _delay;
    float _ratio, _multiplier;

    protected FractionRoutine(float time, float? delay = null)
    {
        _time = time;
        _delay = delay;
    }

    /// <summary>For kinds kept for reuse: made by their store, given their times by <see cref="Setup"/>.</summary>
    protected FractionRoutine() { }

    /// <summary>A kept routine handed out again: new times, and it runs from the beginning.</summary>
    protected void Setup(float time, float? delay)
    {
        _time = time;
        _delay = delay;
        _ratio = 0f;
        _multiplier = 0f;
        Rearm();
    }

    protected float Duration => _time;

    /// <summary>Reads the start values; false ends the routine before its first step.</summary>
    protected virtual bool Begin() => true;

    /// <summary>The end test, run before every step (the first too, unless <see cref="TestsFirstStep"/> is false).</summary>
    protected abstract bool GoOn(float ratio);

    protected abstract void Apply(float ratio);

    /// <summary>Runs when the end test fails.</summary>
    protected virtual void AtEnd() { }

    protected virtual bool TestsFirstStep => true;

    protected virtual float StartRatio => 0f;

    protected sealed override bool Resume(int step)
    {
        switch (step)
        {
            case 0 when _delay is float delay:
                return WaitSeconds(delay, AfterDelay);
            case 0:
            case AfterDelay:
                if (!Begin()) return false;
                _ratio = StartRatio;
                _multiplier = 1f / _time;
                if (!TestsFirstStep) return Step();
                break;
            case AfterFrame:
                break;
            default:
                return false;
        }
        if (GoOn(_ratio)) return Step();
        AtEnd();
        return false;
    }

    bool Step()
    {
        float share = FrameTime * _multiplier;
        // No time at a frame time of 0 is 0 x infinity: the routine still ends on its target, as at any frame time.
        _ratio += float.IsNaN(share) ? float.PositiveInfinity : share;
        Apply(_ratio);
        return Wait(null, AfterFrame);
    }
}
