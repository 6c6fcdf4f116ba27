using System.Numerics;
using Skyquiver.Game.Flow;
using Skyquiver.Platform;

namespace Skyquiver.ArcheryBench;

/// <summary>
/// Feeds the pointer as a finger would: at each shot's frame it presses on the control panel, drags up or down
/// over a few frames, holds past the tap time and lets go. The frames are fixed, so every run plays the same.
/// </summary>
public sealed class ScriptedFinger(Engine engine, IReadOnlyList<Shot> shots)
{
    public const int DragFrames = 6;
    public const int HoldFrames = 6;   // down for 13 frames in all: well past the 0.1 s tap
    public const int DownFrames = 1 + DragFrames + HoldFrames;

    Vector2 _rest;
    bool _restFound;

    /// <summary>Shots whose press found no ready panel (the script is out of step with the course).</summary>
    public int MissedPresses { get; private set; }

    /// <summary>Sets the pointer for the frame about to run.</summary>
    public void Feed(int frame)
    {
        if (!_restFound) _restFound = FindPanel(out _rest);
        foreach (var shot in shots)
        {
            int k = frame - shot.Frame;
            if (k < 0 || k >= DownFrames) continue;
            if (k == 0 && !PanelShown()) MissedPresses++;
            float h = engine.Screen.Height;
            var to = new Vector2(_rest.X, Math.Clamp(_rest.Y + shot.Aim * 0.2f * h, 0f, h - 1f));
            var at = k <= DragFrames ? Vector2.Lerp(_rest, to, k / (float)DragFrames) : to;
            engine.Pointer.Update(at, true);
            return;
        }
        engine.Pointer.Update(_rest, false);
    }

    bool PanelShown() => FindPanel(out _) && GameController.Instance(engine) is { IsGame: true };

    /// <summary>The middle of the control panel, where the finger rests between shots.</summary>
    bool FindPanel(out Vector2 centre)
    {
        centre = new Vector2(engine.Screen.Width / 2f, engine.Screen.Height * 0.25f);
        foreach (var area in engine.FindAll<PressArea>())
        {
            if (area.OnDown?.Method.Name != nameof(GameUI.ControlPanelDown) || !area.SceneObject.ActiveInHierarchy) continue;
            var rect = area.SceneObject.GetComponent<UiRect>();
            if (rect == null) return false;
            centre = UiLayout.OnScreen(rect, engine.Screen).Center;
            return true;
        }
        return false;
    }
}
