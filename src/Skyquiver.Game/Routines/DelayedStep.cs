using Skyquiver.Platform;

namespace Skyquiver.Game.Routines;

/// <summary>A routine that waits its time, acts once and ends.</summary>
abstract class DelayedStep : TimedRoutine
{
    float _delay;

    protected DelayedStep(float delay) => _delay = delay;

    /// <summary>For kinds kept for reuse: made by their store, given their delay by <see cref="Setup"/>.</summary>
    protected DelayedStep() { }

    /// <summary>A kept routine handed out again: a new delay, and it runs from the beginning.</summary>
    protected void Setup(float delay)
    {
        _delay = delay;
        Rearm();
    }

    protected abstract void Act();

    protected sealed override bool Resume(int step)
    {
        if (step == 0) return WaitSeconds(_delay, 1);
        Act();
        return false;
    }
}
