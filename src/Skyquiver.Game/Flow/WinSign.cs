using System.Globalization;
using System.Numerics;
using Skyquiver.Game.Routines;
using Skyquiver.Platform;

namespace Skyquiver.Game.Flow;

/// <summary>
/// Once the archer has landed after a win, the multiplier won ("x5") stands over its head, facing the camera:
/// the stage it landed behind has shattered with its sign, and not every stand carries one, so the finish view
/// always says what was won.
/// </summary>
public sealed class WinSign : Component
{
    WorldTextLabel _label = null!;
    /// <summary>Seconds after the win: the finish jump's length, so the sign comes with the landing.</summary>
    float _delay = 1f;
    /// <summary>World units over the landing point.</summary>
    float _above = 3.4f;
    /// <summary>Seconds from nothing to its full size.</summary>
    float _grow = 0.3f;

    float _size;
    float _age = -1f;
    Transform? _point;
    GameController? _heard;

    protected override void OnCreate()
    {
        _size = _label.Size;
        _label.SceneObject.SetActive(false);
    }

    protected override void OnStart()
    {
        _heard = GameController.Instance(Engine);
        if (_heard != null) _heard.RunWon += OnWon;
        PauseFrameStep();
    }

    protected override void OnDestroyed()
    {
        if (_heard != null) _heard.RunWon -= OnWon;
    }

    void OnWon(int coins, int multiplier)
    {
        _point = _heard!.WinPoint;
        if (!_point.Exists()) return;
        _label.Text = "x" + multiplier.ToString(CultureInfo.InvariantCulture);
        _age = -_delay;
        ResumeFrameStep();
    }

    protected override void OnFrame()
    {
        if (!_point.Exists() || !_label.Exists())
        {
            PauseFrameStep();
            return;
        }
        _age += Engine.FrameTime;
        if (_age < 0f) return;
        if (!_label.SceneObject.ActiveSelf) _label.SceneObject.SetActive(true);
        _label.Transform.Position = _point.Position + new Vector3(0f, _above, 0f);
        _label.Size = _size * Blend.Ease(Blend.Clamp01(_grow > 0f ? _age / _grow : 1f));
        // Grown and placed: the point stays where it is, so there is nothing more to do.
        if (_age >= _grow) PauseFrameStep();
    }
}
