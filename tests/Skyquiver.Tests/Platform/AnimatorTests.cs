/*
 * Drives an Animator in fixed 0.1 s frames and checks the poses it writes, its current state and
 * its log. Rig builds an animated root with a child Arm, Move makes a two-key state along x, and
 * Frames advances the engine; the first test reads its states from a scene file instead. The first
 * frame after a state starts shows its time 0, so n frames mean (n - 1) * 0.1 s of playback. The
 * expected numbers rest on that.
 */
using System.Numerics;
using Skyquiver.Platform;

namespace Skyquiver.Tests.Platform;

public class AnimatorTests
{
    /// <summary>
    /// The expected values are worked out from this step: the default 0.2 s fade, for example,
    /// takes two steps after the first frame. Changing it means recalculating them.
    /// </summary>
    const float Dt = 0.1f;

    /// <summary>A root with an animator and a child "Arm" that the states move along x.</summary>
    static (Engine Engine, Animator Animator, Transform Arm) Rig(params AnimatorState[] states)
    {
        var e = new Engine();
        var root = new SceneObject(e, "Rig");
        var arm = new SceneObject(e, "Arm");
        arm.Transform.SetParent(root.Transform);
        var a = root.AddComponent<Animator>();
        foreach (var s in states) a.AddState(s);
        return (e, a, arm.Transform);
    }

    /// <summary>
    /// Equal from and to values make a still pose, useful for watching a fade by itself. A null
    /// fade leaves the animator's default in force.
    /// </summary>
    static AnimatorState Move(string name, float from, float to, float length = 1f, bool loop = false,
        float? fade = null, string? next = null, string? nextIf = null) =>
        new(name, [new AnimationKey(0, "Arm", new Vector3(from, 0, 0)), new AnimationKey(length, "Arm", new Vector3(to, 0, 0))],
            loop, fade, next, nextIf);

    static void Frames(Engine e, int n)
    {
        for (int i = 0; i < n; i++) e.Frame(Dt);
    }

    [Fact]
    public void StatesFromASceneFileStartInTheDefaultStateAndSampleLinearly()
    {
        using var f = new SceneFolder().Scene("S", """
            { "objects": [ { "name": "Rig", "children": [ { "name": "Cam" } ], "components": [
                { "type": "Animator", "defaultState": "InGame", "Speed": 1, "states": {
                    "InGame": { "keys": [
                        { "time": 0, "target": "Cam", "position": [0, 3, -6], "rotation": [10, 0, 0] },
                        { "time": 1, "target": "Cam", "position": [2, 3, -6], "rotation": [30, 0, 0] },
                        { "time": 1, "target": "", "scale": 2 } ] },
                    "Finish": { "fade": 0, "keys": [ { "time": 0, "target": "Cam", "position": [9, 9, 9] } ] } } } ] } ] }
            """);
        var e = f.Engine();
        e.LoadSceneNow("S");
        var a = e.FindObject("Rig")!.GetComponent<Animator>()!;
        var cam = e.FindObject("Rig")!.Find("Cam")!.Transform;

        Frames(e, 6);   // the first frame shows time 0, so this is 0.5 s in
        Assert.Equal("InGame", a.CurrentState);
        // Halfway between the keys: x from 0 to 2 gives 1, and the angle from 10 to 30 gives 20.
        Assert.Equal(1f, cam.LocalPosition.X, 4);
        Assert.Equal(20f, cam.LocalEulerAngles.X, 2);
        Assert.Equal(2f, a.Transform.LocalScale.X, 4);   // a lone key holds its pose

        a.Play("Finish");
        // Finish has a fade of 0, so one frame is enough to reach its pose.
        Frames(e, 1);
        Assert.Equal(new Vector3(9, 9, 9), cam.LocalPosition);
    }

    [Fact]
    public void PlayingCrossFadesFromTheCurrentPose()
    {
        var (e, a, arm) = Rig(Move("A", 0, 0), Move("B", 10, 10), Move("Snap", -4, -4, fade: 0f));
        // No Play call is made for A; naming it as the default is enough to start it.
        a.DefaultState = "A";
        Frames(e, 2);
        a.Play("B");
        var seen = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            e.Frame(Dt);
            seen.Add(arm.LocalPosition.X);
        }
        // B fades in over 0.2 s from the pose at x 0: weight 0 on the first frame, then a half,
        // then full, after which it stays at 10.
        Assert.Equal([0f, 5f, 10f, 10f], seen.Select(x => MathF.Round(x, 3)));

        a.Play("Snap");
        e.Frame(Dt);
        // With no fade the new pose is there on the first frame, with nothing of B's 10 left.
        Assert.Equal(-4f, arm.LocalPosition.X);
    }

    [Fact]
    public void FadesStayRightAcrossStatesOfDifferentSizes()
    {
        var (e, a, arm) = Rig(
            new AnimatorState("Both", [new AnimationKey(0, "Arm", new Vector3(2, 0, 0)), new AnimationKey(0, "Leg", new Vector3(0, 6, 0))], false, 0f, null, null),
            new AnimatorState("Leg", [new AnimationKey(0, "Leg", new Vector3(0, 2, 0))], false, null, null, null),
            new AnimatorState("Arm", [new AnimationKey(0, "Arm", new Vector3(8, 0, 0))], false, null, null, null));
        // Leg is made after the states that name it but before any of them plays, so the target
        // can be found when needed.
        var leg = new SceneObject(e, "Leg");
        leg.Transform.SetParent(a.Transform);
        a.Play("Both");
        e.Frame(Dt);
        // Halfway through each default 0.2 s fade, from the pose the previous state left.
        a.Play("Leg");
        Frames(e, 2);
        // The leg is halfway from 6 to 2, which is 4. The state has no key for the arm, so the arm
        // keeps its 2.
        Assert.Equal(4f, leg.Transform.LocalPosition.Y, 4);
        Assert.Equal(2f, arm.LocalPosition.X, 4);
        a.Play("Arm");
        Frames(e, 2);
        // The arm is halfway from 2 to 8. The leg stays at 4, where the interrupted fade left it,
        // rather than going on to 2.
        Assert.Equal(5f, arm.LocalPosition.X, 4);
        Assert.Equal(4f, leg.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void LoopingStatesWrapAndOthersHoldTheirLastPose()
    {
        var (e, a, arm) = Rig(Move("Spin", 0, 1, loop: true, fade: 0f), Move("Once", 0, 1, fade: 0f));
        a.Play("Spin");
        Frames(e, 14);   // 1.3 s in
        // 1.3 s into a 1 s loop wraps to 0.3, while Once, played for the same time, holds its end
        // value of 1.
        Assert.Equal(0.3f, arm.LocalPosition.X, 3);

        a.Play("Once");
        Frames(e, 14);
        Assert.Equal(1f, arm.LocalPosition.X, 4);
        Assert.Equal("Once", a.CurrentState);
    }

    [Fact]
    public void AnEndedStatePlaysItsNextStateWhenItsConditionHolds()
    {
        var (e, a, _) = Rig(
            Move("Jump", 0, 1, length: 0.3f, next: "Land", nextIf: "Finish"),
            Move("Land", 1, 1),
            Move("Recoil", 0, 1, length: 0.2f, next: "Aim"),
            Move("Aim", 1, 1));
        a.Play("Jump");
        // 0.9 s of playback, well past the 0.3 s length, so only the condition holds the state
        // back.
        Frames(e, 10);
        Assert.Equal("Jump", a.CurrentState);   // ended, but "Finish" is false

        a.SetBool("Finish", true);
        // The ended state checks its condition again each frame, so one frame after the flag is
        // set is enough.
        e.Frame(Dt);
        Assert.Equal("Land", a.CurrentState);

        a.Play("Recoil");
        // Two frames are 0.1 s into a 0.2 s state. The third reaches the end, and with no
        // condition set Aim follows at once.
        Frames(e, 2);
        Assert.Equal("Recoil", a.CurrentState);
        e.Frame(Dt);
        Assert.Equal("Aim", a.CurrentState);
        // PlayedStates lists what Play was asked for; Land and Aim, entered as next states, are
        // absent.
        Assert.Equal(["Jump", "Recoil"], a.PlayedStates);
    }

    [Theory]
    [InlineData(2f, 0.8f)]
    [InlineData(0.5f, 0.2f)]
    [InlineData(0f, 0f)]
    public void SpeedScalesPlaybackTime(float speed, float expectedX)
    {
        // The arm covers 10 units in 10 s, so x reads as playback seconds: 0.4 s at speed 2 gives
        // 0.8, and speed 0 stays at the first pose.
        var (e, a, arm) = Rig(Move("Go", 0, 10, length: 10f, fade: 0f));
        a.Speed = speed;
        a.Play("Go");
        Frames(e, 5);   // 0.4 s of game time after the first pose
        Assert.Equal(expectedX, arm.LocalPosition.X, 4);
    }

    [Fact]
    public void ADisabledAnimatorStopsDrivingPoses()
    {
        var (e, a, arm) = Rig(Move("Go", 0, 10, length: 10f, fade: 0f));
        a.Play("Go");
        Frames(e, 3);
        a.Enabled = false;
        // Written by hand while the animator is off; if it still wrote poses, the five frames
        // below would overwrite this.
        arm.LocalPosition = new Vector3(-1, 0, 0);
        Frames(e, 5);
        Assert.Equal(-1f, arm.LocalPosition.X);

        a.Enabled = true;
        // Three frames had reached 0.2 s, so this one gives 0.3. Had time run on while disabled, x
        // would be larger.
        e.Frame(Dt);
        Assert.Equal(0.3f, arm.LocalPosition.X, 4);   // picks up where it stopped
    }

    [Fact]
    public void AnUnknownStateIsLoggedAndChangesNothing()
    {
        var (e, a, arm) = Rig(Move("Idle", 2, 2, fade: 0f));
        a.Play("Idle");
        Frames(e, 2);
        a.Play("Dance");
        Frames(e, 2);
        Assert.Equal("Idle", a.CurrentState);
        Assert.Equal(2f, arm.LocalPosition.X);
        // The line must name both the object and the missing state, so that the mistake can be
        // found from the log.
        Assert.Contains(e.Log.Lines, l => l.Contains("'Rig'") && l.Contains("'Dance'"));
    }

    [Fact]
    public void ARoutineWritingTheSamePoseWinsInItsFrame()
    {
        var (e, a, arm) = Rig(Move("Go", 5, 5, fade: 0f));
        a.Play("Go");
        // Both write the arm's x in the same frame, the state 5 and the routine -3. Reading -3
        // afterwards shows that the routine writes last.
        a.StartRoutine(new TimedRoutine(Hold(arm)));
        e.Frame(Dt);
        Assert.Equal(-3f, arm.LocalPosition.X);

        static IEnumerable<RoutineWait?> Hold(Transform t)
        {
            while (true)
            {
                t.LocalPosition = new Vector3(-3, 0, 0);
                yield return null;
            }
        }
    }
}
