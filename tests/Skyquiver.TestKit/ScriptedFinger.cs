using System.Numerics;
using Skyquiver.Game.Archery;
using Skyquiver.Game.Flow;
using Skyquiver.Platform;

namespace Skyquiver.TestKit;

/// <summary>
/// A finger on the level screen, as a player's would move: it rests in the middle of the control panel, presses
/// there, drags up or down by a share of the hold distance (0.2 screen heights) and lets go. Each pointer pose
/// is handed to a feed that runs one frame with it: by default the engine's own pointer and one fixed frame;
/// the solver's feed records every frame as it goes.
/// </summary>
public sealed class ScriptedFinger
{
    public const int DragFrames = 6;
    /// <summary>Frames held still at the end of a drag for a steady aim: down for 13 frames in all, well past the 0.1 s tap.</summary>
    public const int HoldFrames = 6;
    const float HoldShare = 0.2f;

    readonly Engine _engine;
    readonly Action<Vector2, bool> _feed;
    Vector2? _rest;

    public ScriptedFinger(Engine engine, Action<Vector2, bool>? feed = null)
    {
        _engine = engine;
        _feed = feed ?? ((at, down) =>
        {
            engine.Pointer.Update(at, down);
            engine.Frame(HeadlessGame.FrameTime);
        });
    }

    /// <summary>
    /// Where the finger rests: the middle of the control panel as last seen, a quarter up the screen before it
    /// has shown. Looked for only until found (and at every <see cref="PanelReady"/>), so a bench's frames stay free of it.
    /// </summary>
    public Vector2 Rest
    {
        get
        {
            if (_rest == null && FindPanel(out var centre)) _rest = centre;
            return _rest ?? new Vector2(_engine.Screen.Width / 2f, _engine.Screen.Height / 4f);
        }
    }

    /// <summary>The control panel shows and the run is live: a press now reaches the character.</summary>
    public bool PanelReady
    {
        get
        {
            if (!FindPanel(out var centre)) return false;
            _rest = centre;
            return _engine.Singletons.Get<GameController>() is { IsAlive: true, IsGame: true };
        }
    }

    /// <summary>The panel is ready and the bow holds an arrow it can shoot.</summary>
    public bool BowReady => PanelReady && _engine.FindFirst<Bow>() is { } bow && bow.HasArrowInHand();

    /// <summary>The point a drag by this share of the hold distance reaches (up is positive), kept on the screen.</summary>
    public Vector2 DragPoint(float aim, Vector2 from)
    {
        float h = _engine.Screen.Height;
        return new Vector2(from.X, Math.Clamp(from.Y + aim * HoldShare * h, 0f, h - 1f));
    }

    /// <summary>
    /// Frame k of a stroke that starts at the rest point: the press (k = 0), the drag over
    /// <see cref="DragFrames"/> frames, then the hold; false once the finger is up.
    /// </summary>
    public bool StrokeFrame(int k, float aim, int holdFrames, out Vector2 at)
    {
        var rest = Rest;
        var to = DragPoint(aim, rest);
        at = k <= DragFrames ? Vector2.Lerp(rest, to, Math.Max(k, 0) / (float)DragFrames) : to;
        return k >= 0 && k <= DragFrames + holdFrames;
    }

    public void Press() => _feed(Rest, true);

    /// <summary>Moves the pressed finger to a drag of this share of the hold distance from the rest point.</summary>
    public void DragTo(float aim) => _feed(DragPoint(aim, Rest), true);

    /// <summary>Lets go where a drag of this share would be.</summary>
    public void Release(float aim = 0) => _feed(DragPoint(aim, Rest), false);

    /// <summary>
    /// A whole shot: press, drag over <see cref="DragFrames"/> frames, hold for the given frames, then let go,
    /// at the end of the drag or back at the rest point.
    /// </summary>
    public void Shoot(float aim, int holdFrames = 0, bool releaseAtRest = false)
    {
        var rest = Rest;
        for (int k = 0; StrokeFrame(k, aim, holdFrames, out var at); k++) _feed(at, true);
        _feed(releaseAtRest ? rest : DragPoint(aim, rest), false);
    }

    /// <summary>The finger up at the rest point for these frames.</summary>
    public void Idle(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _feed(Rest, false);
    }

    /// <summary>A press and a release at the centre of the object's rectangle on the screen (a button, a panel).</summary>
    public void Tap(SceneObject o)
    {
        var rect = o.GetComponent<UiRect>() ?? throw new InvalidOperationException($"'{o.Name}' has no rectangle on the screen to tap");
        var at = UiLayout.OnScreen(rect, _engine.Screen).Center;
        _feed(at, true);
        _feed(at, false);
    }

    /// <summary>The middle of the shown control panel: the press area that calls the level screen's ControlPanelDown.</summary>
    bool FindPanel(out Vector2 centre)
    {
        centre = default;
        foreach (var area in _engine.FindAll<PressArea>())
        {
            if (area.OnDown?.Method.Name != nameof(GameUI.ControlPanelDown) || !area.SceneObject.ActiveInHierarchy) continue;
            var rect = area.SceneObject.GetComponent<UiRect>();
            if (rect == null) return false;
            centre = UiLayout.OnScreen(rect, _engine.Screen).Center;
            return true;
        }
        return false;
    }
}
