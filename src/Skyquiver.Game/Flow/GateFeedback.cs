using System.Numerics;
using Skyquiver.Game.Archery;
using Skyquiver.Game.Level;
using Skyquiver.Platform;

namespace Skyquiver.Game.Flow;

/// <summary>
/// Makes a gate's pass readable from behind the archer: the gate taken flashes and its number flies into the
/// quiver's counter; a pass just over or under the pair (on this gate's outer side) shows "MISSED" at the gate.
/// Looks only: nothing here touches the run.
/// </summary>
public sealed class GateFeedback : Component
{
    const float FlashTime = 0.35f;
    const float FlyTime = 0.55f;
    const float ShowMissTime = 1.1f;

    Gate _gate = null!;
    MeshRenderer _panel = null!;
    WorldTextLabel _label = null!;
    WorldTextLabel _fly = null!;
    WorldTextLabel _miss = null!;
    /// <summary>Half the gate's height, where its frame ends.</summary>
    float _halfHeight = 2.5f;
    /// <summary>How far past the frame a pass still reads as a near miss.</summary>
    float _nearMargin = 3.5f;

    Colour _emission;
    float _flashAge = FlashTime;
    float _flyAge = FlyTime;
    float _missAge = ShowMissTime;
    Vector3 _flyFrom;
    float _flySize;
    float _lastZ = float.NaN;
    bool _settled;

    public bool IsFlashing => _flashAge < FlashTime;
    public bool IsFlying => _flyAge < FlyTime;
    public bool ShowsMiss => _miss.SceneObject.ActiveSelf;

    protected override void OnStart()
    {
        _emission = _panel.Material.GetColor("_EmissionColor");
        _flySize = _fly.Size;
        _fly.SceneObject.SetActive(false);
        _miss.SceneObject.SetActive(false);
        if (GameController.Instance(Engine) is { IsAlive: true } run) run.GatePassed += OnGatePassed;
    }

    protected override void OnDestroyed()
    {
        if (GameController.Instance(Engine) is { IsAlive: true } run) run.GatePassed -= OnGatePassed;
    }

    void OnGatePassed(Gate gate, int arrows)
    {
        if (gate != _gate) return;
        // The glow it settles back to is the one the gate shows now (a storm gate's changes with its sign).
        if (_settled) _emission = _panel.Material.GetColor("_EmissionColor");
        _flashAge = 0f;
        _flyAge = 0f;
        _flyFrom = _label.Transform.Position;
        _fly.Text = _label.Text;
        _fly.Color = _label.Color;
        _fly.Size = _flySize;
        _fly.Transform.Position = _flyFrom;
        _fly.SceneObject.SetActive(true);
        _settled = false;
    }

    protected override void OnFrame()
    {
        float dt = Engine.FrameTime;
        if (_flashAge < FlashTime)
        {
            _flashAge += dt;
            float k = 1f - Math.Clamp(_flashAge / FlashTime, 0f, 1f);
            _panel.Material.SetColor("_EmissionColor", new Colour(_emission.R + (1f - _emission.R) * k, _emission.G + (1f - _emission.G) * k, _emission.B + (1f - _emission.B) * k, 1f));
        }
        else if (!_settled)
        {
            _panel.Material.SetColor("_EmissionColor", _emission);
            _settled = true;
        }
        if (_flyAge < FlyTime) Fly(dt);
        if (_missAge < ShowMissTime)
        {
            _missAge += dt;
            if (_missAge >= ShowMissTime) _miss.SceneObject.SetActive(false);
        }
        WatchForNearMiss();
    }

    void Fly(float dt)
    {
        _flyAge += dt;
        float t = Math.Clamp(_flyAge / FlyTime, 0f, 1f);
        var counter = Engine.FindFirst<ArrowHolder>()?.CounterLabel;
        if (counter == null || t >= 1f)
        {
            _fly.SceneObject.SetActive(false);
            _flyAge = FlyTime;
            return;
        }
        // Eased in, so the number leaves the gate quickly and settles into the counter.
        float e = 1f - (1f - t) * (1f - t);
        _fly.Transform.Position = Vector3.Lerp(_flyFrom, counter.Transform.Position, e);
        _fly.Size = _flySize + (counter.Size - _flySize) * e;
    }

    void WatchForNearMiss()
    {
        var player = Player.Instance(Engine);
        if (!player.Exists()) return;
        var at = player!.Transform.Position;
        float z = _gate.Transform.Position.Z;
        bool crossed = !float.IsNaN(_lastZ) && _lastZ < z && at.Z >= z;
        _lastZ = at.Z;
        if (!crossed || !_gate.IsOpen) return;
        float dy = at.Y - _gate.Transform.Position.Y;
        float off = MathF.Abs(dy) - _halfHeight;
        if (off <= 0f || off > _nearMargin) return;
        // Only the gate on the side the archer went past says so, not its neighbour across the pair.
        if (_gate.Neighbour is { } other && MathF.Sign(other.Transform.Position.Y - _gate.Transform.Position.Y) == MathF.Sign(dy)) return;
        _missAge = 0f;
        _miss.SceneObject.SetActive(true);
    }
}
