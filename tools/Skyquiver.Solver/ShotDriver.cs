using System.Numerics;
using Skyquiver.Desktop.Replay;
using Skyquiver.Game.Archery;
using Skyquiver.Game.Flow;
using Skyquiver.Platform;

namespace Skyquiver.Solver;

/// <summary>
/// Plays a plan of shots on a fresh headless game as a finger would: idle until the bow is ready and the
/// control panel shows, wait, press on the panel, drag, hold past the tap time, release. Every frame fed is
/// kept, so a plan that wins is already its replay.
/// </summary>
public sealed class ShotDriver
{
    const int DragFrames = 6;
    const int HoldFrames = 6;          // down for 12 frames in all: well past the 0.1 s tap
    const int ReadyLimit = 6 * 60;     // a bow not ready within this is out of arrows
    public const int TailFrames = 4 * 60;  // after the win: the win panel shows 3 s later

    readonly ReplayFile _start;
    readonly ISceneSource _scenes;

    public ShotDriver(ReplayFile start, ISceneSource scenes)
    {
        _start = start;
        _scenes = scenes;
    }

    /// <param name="trace">When given, hears every frame's engine after it ran (the --try option prints from it).</param>
    public Trial Play(IReadOnlyList<Shot> plan, bool withTail = false, Action<Engine>? trace = null)
    {
        using var session = new ReplaySession(_start, _scenes, useDataFolder: false);
        var frames = new List<ReplayFrame>(plan.Count * 150 + 200);
        var engine = session.Engine;
        Vector2 finger = new(engine.Screen.Width / 2f, engine.Screen.Height * 0.25f);

        void Feed(Vector2 at, bool down)
        {
            var f = new ReplayFrame(ReplaySession.FrameTime, at.X, at.Y, down);
            frames.Add(f);
            session.Step(f);
            trace?.Invoke(session.Engine);
        }

        bool Ended() => session.Watch.Ended;

        bool WaitReady(int limit)
        {
            for (int i = 0; i < limit && !Ended(); i++)
            {
                if (Ready(engine, ref finger)) return true;
                Feed(finger, false);
            }
            return !Ended() && Ready(engine, ref finger);
        }

        bool ready = false;
        foreach (var shot in plan)
        {
            if (!WaitReady(ReadyLimit)) break;
            for (int i = 0; i < shot.Wait && !Ended(); i++) Feed(finger, false);
            if (Ended()) break;
            float h = engine.Screen.Height;
            var to = new Vector2(finger.X, Math.Clamp(finger.Y + shot.Aim * 0.2f * h, 0f, h - 1f));
            Feed(finger, true);
            for (int i = 1; i <= DragFrames; i++) Feed(Vector2.Lerp(finger, to, i / (float)DragFrames), true);
            for (int i = 0; i < HoldFrames; i++) Feed(to, true);
            Feed(finger, false);
        }
        if (!Ended()) ready = WaitReady(ReadyLimit + 10 * 60);
        if (withTail && session.Watch.Result == ReplayResult.Won)
            for (int i = 0; i < TailFrames; i++) Feed(finger, false);

        var player = Player.Instance(engine);
        var pos = player.Exists() ? player!.Transform.Position : Vector3.Zero;
        int arrows = engine.FindFirst<ArrowHolder>()?.Count ?? 0;
        return new Trial(plan.ToArray(), session.Outcome, ready, pos.Z, pos.Y, arrows, frames);
    }

    /// <summary>The bow holds a ready arrow and the control panel can be pressed; the finger goes to the panel's middle.</summary>
    static bool Ready(Engine engine, ref Vector2 finger)
    {
        if (GameController.Instance(engine) is not { IsGame: true }) return false;
        var bow = engine.FindFirst<Bow>();
        if (bow == null || !bow.HasArrowInHand()) return false;
        foreach (var area in engine.FindAll<PressArea>())
        {
            if (area.OnDown?.Method.Name != nameof(GameUI.ControlPanelDown) || !area.SceneObject.ActiveInHierarchy) continue;
            var rect = area.SceneObject.GetComponent<UiRect>();
            if (rect == null) return false;
            finger = UiLayout.OnScreen(rect, engine.Screen).Center;
            return true;
        }
        return false;
    }
}
