using Skyquiver.Platform;

namespace Skyquiver.Tests.Platform;

public class FrameStepPauseTests
{
    sealed class Stepper : Component
    {
        public List<string> Log = null!;
        public bool PauseNext;
        public Stepper? Wakes;
        public Stepper? Pauses;

        protected override void OnFrame()
        {
            Log.Add(Name);
            Pauses?.Pause();
            Wakes?.Resume();
            if (!PauseNext) return;
            PauseNext = false;
            PauseFrameStep();
        }

        public void Resume() => ResumeFrameStep();
        public void Pause() => PauseFrameStep();
    }

    static Stepper[] Steppers(Engine engine, List<string> log, params string[] names)
    {
        var made = names.Select(n => (Stepper)new SceneObject(engine, n).AddComponent(new Stepper { Log = log })).ToArray();
        engine.Frame(1 / 60f);
        log.Clear();
        return made;
    }

    [Fact]
    public void APausedStepperIsLeftOutUntilResumedAndComesBackInItsPlace()
    {
        var engine = new Engine();
        var log = new List<string>();
        var s = Steppers(engine, log, "A", "B", "C", "D");
        s[1].PauseNext = true;
        s[3].PauseNext = true;
        engine.Frame(1 / 60f);
        engine.Frame(1 / 60f);
        Assert.Equal(["A", "B", "C", "D", "A", "C"], log);
        Assert.True(s[1].FrameStepPaused);

        log.Clear();
        s[3].Resume();
        s[1].Resume();
        engine.Frame(1 / 60f);
        Assert.Equal(["A", "B", "C", "D"], log);

        // One destroyed while paused is simply gone.
        s[2].PauseNext = true;
        engine.Frame(1 / 60f);
        s[2].SceneObject.Destroy();
        s[2].Resume();
        log.Clear();
        engine.Frame(1 / 60f);
        Assert.Equal(["A", "B", "D"], log);
    }

    [Theory]
    // Woken by one that steps before it: it steps in the same frame, as it would have had it never left.
    [InlineData(0, 2, "A B C D | A B C D")]
    // Woken by one that steps after it: its place in this frame is past, so it steps from the next.
    [InlineData(3, 1, "A C D | A B C D")]
    // Woken by the first, paused by the second and woken by it again, all before its place: it steps once.
    [InlineData(0, 3, "A B C D | A B C D")]
    public void OneResumedDuringThePassStepsWhereItsPlaceIs(int waker, int sleeper, string expected)
    {
        var engine = new Engine();
        var log = new List<string>();
        var s = Steppers(engine, log, "A", "B", "C", "D");
        s[sleeper].PauseNext = true;
        engine.Frame(1 / 60f);
        log.Clear();

        s[waker].Wakes = s[sleeper];
        if (waker == 0 && sleeper == 3)
        {
            s[1].Pauses = s[sleeper];
            s[1].Wakes = s[sleeper];
        }
        engine.Frame(1 / 60f);
        log.Add("|");
        s[waker].Wakes = null;
        s[1].Wakes = null;
        s[1].Pauses = null;
        engine.Frame(1 / 60f);
        Assert.Equal(expected, string.Join(" ", log));
    }
}
