/*
 * Checks that an exception in one step of a component is caught, logged as a single entry and kept
 * from stopping the frames of its own or other components. Breaker throws in the step named by
 * BreakIn, while Counter runs beside it on another object. Every case goes through the same
 * sequence of creation, frames, trigger contact, deactivation and reactivation, so only BreakIn
 * decides where the failure falls.
 */
using System.Numerics;
using Skyquiver.Platform;

namespace Skyquiver.Tests.Platform;

public class StepGuardTests
{
    const float Dt = 1 / 60f;

    /// <summary>Throws once, in the one step it is told to, and counts its frames.</summary>
    sealed class Breaker : Component
    {
        public string BreakIn = "";
        public int Frames;
        bool _broken;

        void Break(string step)
        {
            // Steps such as OnFrame run many times. Without the flag each run would fail again,
            // and the test expects exactly one failure.
            if (step != BreakIn || _broken) return;
            _broken = true;
            throw new InvalidOperationException("broke in " + step);
        }

        protected override void OnCreate() => Break("creation step");
        protected override void OnStart()
        {
            Break("start step");
            StartRoutine(new TimedRoutine(Routine()));
            // The delay is about three frames of Dt, so the call falls within the first ten
            // frames.
            CallLater(nameof(Later), 0.05f);
        }
        protected override void OnFrame()
        {
            // Counting comes before the throw, so the failing frame is counted as well.
            Frames++;
            Break("frame step");
        }
        protected override void OnActivated() => Break("activation");
        protected override void OnDeactivated() => Break("deactivation");
        protected override void OnTriggerEntry(Collider other) => Break("trigger entry");
        void Later() => Break("delayed call Later");

        IEnumerable<RoutineWait?> Routine()
        {
            // Yielding first makes the throw come from a later resume of the routine and not from
            // inside OnStart, which starts it.
            yield return null;
            Break("routine");
        }
    }

    sealed class Counter : Component
    {
        public int Frames;
        protected override void OnFrame() => Frames++;
    }

    [Theory]
    [InlineData("creation step")]
    [InlineData("start step")]
    [InlineData("frame step")]
    [InlineData("activation")]
    [InlineData("deactivation")]
    [InlineData("routine")]
    [InlineData("delayed call Later")]
    [InlineData("trigger entry")]
    public void EveryStepThatThrowsIsLoggedInOneFormWithItsTraceAndTheFrameGoesOn(string step)
    {
        var e = new Engine();
        var box = new SceneObject(e, "Box");
        box.AddComponent<BoxCollider>().IsTrigger = true;
        Breaker breaker;
        // The build scope holds back creation and activation until it closes. BreakIn is therefore
        // set before those steps run; otherwise they would see an empty name and not throw.
        using (e.BeginBuild())
        {
            breaker = box.AddComponent<Breaker>();
            breaker.BreakIn = step;
        }
        var other = new SceneObject(e, "Other");
        other.Transform.Position = new Vector3(0, 0, -5);
        other.AddComponent<SphereCollider>();
        other.AddComponent<RigidBody>().IsKinematic = true;
        var bystander = new SceneObject(e, "Bystander").AddComponent<Counter>();

        for (int i = 0; i < 10; i++) e.Frame(Dt);
        // Moving the body from five units away onto the box causes the trigger entry only after
        // ten frames without contact.
        other.Transform.Position = Vector3.Zero;
        for (int i = 0; i < 10; i++) e.Frame(Dt);
        box.SetActive(false);
        box.SetActive(true);
        e.Frame(Dt);

        string entry = Assert.Single(e.Log.Lines, l => l.Contains("failed"));
        string[] lines = entry.Split('\n');
        Assert.Equal($"The {step} of Box/Breaker failed: InvalidOperationException: broke in {step}", lines[0]);
        Assert.Contains(lines.Skip(1), l => l.Contains(nameof(Breaker) + ".Break"));
        Assert.Equal(1, e.Guard.Failures);
        Assert.Equal(entry, e.Guard.LastFailure);
        // The failure stopped only its own step: the rest of the scene kept running.
        Assert.Equal(21, bystander.Frames);
        // 10 + 10 + 1 frames make 21, even when the start step or a frame step threw.
        Assert.Equal(21, breaker.Frames);
    }
}
