/*
 * Drives an Engine by hand, one Frame call at a time, and checks step order, the clock, delayed
 * calls and the rules for when a component is created and started. Small components write each
 * step they get into a list, and the tests compare that list with the expected order. Each test
 * builds its own Engine, so nothing carries over between them. What is done between two Frame
 * calls decides what the next one runs.
 */
using System.Numerics;
using Skyquiver.Platform;

namespace Skyquiver.Tests.Platform;

public class EngineTests
{
    sealed class Recorder : Component
    {
        public readonly List<string> Steps = new();
        public float FrameWrite;
        protected override void OnCreate() => Steps.Add("create");
        protected override void OnStart() => Steps.Add("start");
        protected override void OnFrame()
        {
            Steps.Add("frame");
            Transform.LocalPosition = new Vector3(FrameWrite, 0, 0);
        }
        /// <summary>
        /// Reached by name through CallLater; the frame count in the entry shows which frame it
        /// fired in.
        /// </summary>
        void Ping() => Steps.Add("ping@" + Engine.FrameCount);
        public void CallPing(float delay) => CallLater(nameof(Ping), delay);
    }

    /// <summary>
    /// Endless on purpose: each yield of null ends the routine's turn, so it writes once per frame.
    /// </summary>
    static IEnumerable<RoutineWait?> WriteEveryFrame(Transform t, float x)
    {
        while (true)
        {
            t.LocalPosition = new Vector3(x, 0, 0);
            yield return null;
        }
    }

    [Fact]
    public void StepsRunInFrameOrderAndRoutinesWriteLast()
    {
        var engine = new Engine();
        var rec = new SceneObject(engine).AddComponent<Recorder>();
        rec.FrameWrite = 1;
        // The component writes x = 1 in its frame step and the routine writes x = 2, so the value
        // left after a frame tells which wrote last.
        rec.StartRoutine(new TimedRoutine(WriteEveryFrame(rec.Transform, 2)));
        Assert.Equal(new[] { "create" }, rec.Steps);

        engine.Frame(1 / 60f);
        Assert.Equal(new[] { "create", "start", "frame" }, rec.Steps);
        Assert.Equal(2f, rec.Transform.LocalPosition.X);
    }

    [Fact]
    public void FrameTimeIsClampedAndClockSumsIt()
    {
        var engine = new Engine();
        // 0.5 s is over the cap and a negative time counts as 0, so the clock ends at 0.1 + 0 +
        // 0.05 = 0.15.
        engine.Frame(0.5f);
        Assert.Equal(Engine.MaxFrameTime, engine.FrameTime);
        engine.Frame(-1f);
        Assert.Equal(0f, engine.FrameTime);
        engine.Frame(0.05f);
        Assert.Equal(0.15f, engine.Clock, 5);
    }

    [Fact]
    public void DelayedCallsFireOnTimeAndMissingNamesAreLogged()
    {
        var engine = new Engine();
        var rec = new SceneObject(engine, "Rec").AddComponent<Recorder>();
        rec.CallPing(0.1f);     // 6 frames of 1/60 s
        rec.CallLater("NoSuchMethod", 0f);
        for (int i = 0; i < 10; i++) engine.Frame(1 / 60f);
        Assert.Contains("ping@6", rec.Steps);
        // The object is only called "Rec", so a line with "Recorder" must have named the
        // component's type.
        Assert.Contains(engine.Log.Lines, l => l.Contains("Recorder") && l.Contains("NoSuchMethod"));
    }

    [Fact]
    public void DelayedCallsDieWithTheirComponent()
    {
        var engine = new Engine();
        var rec = new SceneObject(engine).AddComponent<Recorder>();
        // Due after three frames, well inside the ten run below, so silence means the call was
        // dropped.
        rec.CallPing(0.05f);
        rec.SceneObject.Destroy();
        for (int i = 0; i < 10; i++) engine.Frame(1 / 60f);
        Assert.DoesNotContain(rec.Steps, s => s.StartsWith("ping"));
        Assert.False(rec.Exists());
    }

    [Fact]
    public void InactiveObjectsWaitForTheirCreationStep()
    {
        var engine = new Engine();
        var o = new SceneObject(engine);
        // Hidden before the component is added; on an active object the create step would run
        // inside AddComponent.
        o.SetActive(false);
        var rec = o.AddComponent<Recorder>();
        engine.Frame(1 / 60f);
        Assert.Empty(rec.Steps);
        o.SetActive(true);
        engine.Frame(1 / 60f);
        Assert.Equal(new[] { "create", "start", "frame" }, rec.Steps);
    }

    [Fact]
    public void BuildScopeDefersCreationUntilWired()
    {
        var engine = new Engine();
        Recorder rec;
        // Inside the scope even an active object's create step is held back, and leaving the scope
        // runs it without a frame.
        using (engine.BeginBuild())
        {
            rec = new SceneObject(engine).AddComponent<Recorder>();
            Assert.Empty(rec.Steps);
        }
        Assert.Equal(new[] { "create" }, rec.Steps);
    }

    sealed class Starter : Component
    {
        /// <summary>
        /// Set in the object initialiser, before the component is added, and shared by several
        /// starters so that one list shows their order.
        /// </summary>
        public List<string> Log = null!;
        protected override void OnStart() => Log.Add(Name + ":start");
        protected override void OnFrame() => Log.Add(Name + ":frame");
    }

    [Theory]
    [InlineData("shown")]
    [InlineData("enabled")]
    [InlineData("moved under a shown parent")]
    public void AComponentThatCouldNotStartStartsInTheFrameAfterItCan(string how)
    {
        var engine = new Engine();
        var log = new List<string>();
        var hiddenParent = new SceneObject(engine, "HiddenParent");
        hiddenParent.SetActive(false);
        var o = new SceneObject(engine, "Waiter");
        var waiter = o.AddComponent(new Starter { Log = log });
        switch (how)
        {
            case "shown": o.SetActive(false); break;
            case "enabled": waiter.Enabled = false; break;
            default: o.Transform.SetParent(hiddenParent.Transform); break;
        }
        // Frames in which it cannot start, and a busy one with other starts.
        engine.Frame(1 / 60f);
        // Other starts while Waiter cannot, which shows that a frame with starts in it neither
        // starts nor loses the waiting one.
        new SceneObject(engine, "Other").AddComponent(new Starter { Log = log });
        engine.Frame(1 / 60f);
        Assert.Equal(["Other:start", "Other:frame"], log);

        log.Clear();
        switch (how)
        {
            case "shown": o.SetActive(true); break;
            case "enabled": waiter.Enabled = true; break;
            default: o.Transform.SetParent(null); break;
        }
        engine.Frame(1 / 60f);
        // Waiter was added first, so its frame step comes before Other's although it started
        // later.
        Assert.Equal(["Waiter:start", "Waiter:frame", "Other:frame"], log);
    }

    [Fact]
    public void StartAndFrameStepsKeepTheOrderComponentsWereAddedIn()
    {
        var engine = new Engine();
        var log = new List<string>();
        var objects = new List<SceneObject>();
        foreach (var name in new[] { "A", "B", "C" })
        {
            var o = new SceneObject(engine, name);
            o.SetActive(false);
            o.AddComponent(new Starter { Log = log });
            // Components with no frame step between them change nothing.
            o.AddComponent<Trail>();
            objects.Add(o);
        }
        engine.Frame(1 / 60f);
        // Shown in the order C, A, B, so the expected A, B, C can only come from the order of
        // adding.
        objects[2].SetActive(true);
        objects[0].SetActive(true);
        objects[1].SetActive(true);
        engine.Frame(1 / 60f);
        Assert.Equal(["A:start", "B:start", "C:start", "A:frame", "B:frame", "C:frame"], log);
    }

    sealed class Caller : Component
    {
        public readonly List<string> Calls = new();
        public void Plain() => Calls.Add("plain");
        /// <summary>
        /// Has a result so that calls by name and through a MethodInfo are tried on a method that
        /// isn't void.
        /// </summary>
        public int WithResult()
        {
            Calls.Add("result");
            return Calls.Count;
        }
    }

    [Fact]
    public void DelayedCallsAndActionsReachMethodsWithAResultAndRunEveryTime()
    {
        var engine = new Engine();
        var caller = new SceneObject(engine).AddComponent<Caller>();
        var action = new UiAction(caller, typeof(Caller).GetMethod(nameof(Caller.WithResult))!);
        // Each round gives "plain" and "result" from the frame, then "result" from the action at
        // once; three rounds show that repeated calls still arrive.
        for (int i = 0; i < 3; i++)
        {
            caller.CallLater(nameof(Caller.Plain), 0f);
            caller.CallLater(nameof(Caller.WithResult), 0f);
            engine.Frame(1 / 60f);
            action.Invoke();
        }
        Assert.Equal(["plain", "result", "result", "plain", "result", "result", "plain", "result", "result"], caller.Calls);
    }
}
