using System.Numerics;
using Skyquiver.Game.Archery;
using Skyquiver.Platform;

namespace Skyquiver.Game.Level;

/// <summary>
/// A glowing lantern block hanging in the course. The first touch, of a flying arrow or of the archer, sets it
/// shaking and flickering; a moment later its rope lets go and it falls out of the way. An arrow that flew into
/// it stays stuck in it (the rider too) and goes down with it until the next shot leaves it. It never ends the
/// run by itself. Everything follows the game time since the touch, so a replay sees the same fall.
/// </summary>
public sealed class LanternBlock : Component, IArcherContact, ISceneChecked
{
    const float SwayDegrees = 3f;
    const float SwayPeriod = 3.2f;
    const float ShakeDegrees = 7f;
    const float ShakeRate = 55f;
    const float FlickerRate = 14f;

    /// <summary>Seconds it shakes after the touch before it falls.</summary>
    float _shakeTime = 0.6f;
    /// <summary>How fast the fall gathers speed, in units per second per second.</summary>
    float _fallAcceleration = 24f;
    /// <summary>How far it falls before it is gone (well under the sea from any height a course uses).</summary>
    float _dropDistance = 60f;
    BoxCollider _box = null!;
    /// <summary>The lantern as drawn: it sways while hanging and shakes once touched; the collider stays still.</summary>
    Transform? _look;
    /// <summary>The halo: it flickers while the block shakes.</summary>
    SceneObject? _glow;
    /// <summary>The rope it hangs from, gone when it lets go.</summary>
    SceneObject? _rope;
    ParticleBurst? _burst;
    AudioSource? _touchSound;
    AudioSource? _fallSound;

    Vector3 _home;
    double _age;
    double _since;
    Arrow? _caught;
    Vector3 _caughtOffset;

    public LanternState State { get; private set; }

    /// <summary>The arrow stuck in it now, if any.</summary>
    public Arrow? Caught => _caught;

    /// <summary>How far below where it hung it is now.</summary>
    public float Dropped => _home.Y - Transform.LocalPosition.Y;

    // Where it hangs is where it stands when play starts, however it was placed.
    protected override void OnStart() => _home = Transform.LocalPosition;

    public void OnArrowTouch(Arrow arrow, Collider collider)
    {
        if (State != LanternState.Hanging) return;
        Touch();
        // Stuck fast: it stops and is carried by the block until it is shot away from.
        arrow.Speed = 0f;
        arrow.PitchRate = 0f;
        _caught = arrow;
        _caughtOffset = arrow.Transform.Position - Transform.Position;
    }

    public void OnArcherTouch(Player player, Collider collider)
    {
        if (State == LanternState.Hanging) Touch();
    }

    void Touch()
    {
        State = LanternState.Shaking;
        _since = 0;
        _touchSound?.Play();
    }

    protected override void OnFrame()
    {
        float dt = Engine.FrameTime;
        _age += dt;
        switch (State)
        {
            case LanternState.Hanging:
                Lean(SwayDegrees * MathF.Sin((float)(_age / SwayPeriod * 2 * Math.PI)));
                break;
            case LanternState.Shaking:
                _since += dt;
                Lean(ShakeDegrees * MathF.Sin((float)(_since * ShakeRate)));
                _glow?.SetActive((int)(_since * FlickerRate) % 2 == 0);
                if (_since >= _shakeTime) LetGo();
                break;
            case LanternState.Falling:
                _since += dt;
                break;
        }
        if (State == LanternState.Falling)
        {
            float drop = (float)(0.5 * _fallAcceleration * _since * _since);
            if (drop >= _dropDistance)
            {
                Vanish();
                return;
            }
            Transform.LocalPosition = _home - new Vector3(0f, drop, 0f);
        }
        HoldCaught();
    }

    void LetGo()
    {
        State = LanternState.Falling;
        // The time past the shake's end is already falling, whatever the frame rate.
        _since -= _shakeTime;
        Lean(0f);
        _glow?.SetActive(true);
        _rope?.SetActive(false);
        _burst?.Play();
        _fallSound?.Play();
    }

    void HoldCaught()
    {
        if (_caught == null) return;
        if (!_caught.IsAlive || !_caught.IsFlying)
        {
            _caught = null;
            return;
        }
        _caught.Transform.Position = Transform.Position + _caughtOffset;
    }

    void Vanish()
    {
        State = LanternState.Gone;
        // Whatever is still stuck in it falls on its own from here.
        if (_caught is { IsAlive: true, IsFlying: true }) _caught.StopFlight();
        _caught = null;
        SceneObject.SetActive(false);
    }

    void Lean(float degrees)
    {
        if (_look.Exists()) _look.LocalEulerAngles = new Vector3(0f, 0f, degrees);
    }

    public string? CheckScene() =>
        !(_shakeTime >= 0f) || !float.IsFinite(_shakeTime) ? "_shakeTime must be a number of seconds, 0 or more"
        : !(_fallAcceleration > 0f) || !float.IsFinite(_fallAcceleration) ? "_fallAcceleration must be above 0"
        : !(_dropDistance > 0f) || !float.IsFinite(_dropDistance) ? "_dropDistance must be above 0"
        : !_box.IsTrigger ? "_box must be a trigger, so an arrow flies into the block rather than off it"
        : null;
}
