using Skyquiver.Platform;

namespace Skyquiver.Game.Routines;

/// <summary>A routine that waits its time, acts once and ends.</summary>
abstract class DelayedStep(float delay) : TimedRoutine
{
    protected abstract void Act();

    protected sealed override bool Resume(int step)
    {
        if (step == 0) return Wait(new RoutineWait(delay), 1);
        Act();
        return false;
    }
}
