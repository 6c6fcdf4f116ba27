using Skyquiver.Game.Archery;
using Skyquiver.Platform;

namespace Skyquiver.Game.Sounds;

/// <summary>
/// Wind in the ears while the archer rides a flying arrow: louder and higher the faster it goes, gliding in
/// and out rather than starting and stopping.
/// </summary>
public sealed class RideWind : Component
{
    AudioSource _sound = null!;
    /// <summary>The speed (units per second) at which the wind is at its loudest and highest.</summary>
    float _fullSpeed = 20f;
    float _volume = 0.6f;
    float _lowPitch = 0.7f;
    float _highPitch = 1.3f;
    /// <summary>How fast the level follows the speed, per second.</summary>
    float _glide = 6f;
    float _level;
    System.Numerics.Vector3 _lastPosition;
    bool _hasLast;

    public float Level => _level;

    protected override void OnFrame()
    {
        float dt = Engine.FrameTime;
        var at = Transform.Position;
        float speed = 0f;
        if (_hasLast && dt > 0f && RidesFlyingArrow()) speed = (at - _lastPosition).Length() / dt;
        _lastPosition = at;
        _hasLast = true;

        float target = Math.Clamp(speed / _fullSpeed, 0f, 1f);
        _level += (target - _level) * Math.Min(1f, _glide * dt);
        if (_level < 0.01f && target == 0f)
        {
            _level = 0f;
            if (_sound.IsPlaying) _sound.Stop();
            return;
        }
        _sound.Volume = _volume * _level;
        _sound.Pitch = _lowPitch + (_highPitch - _lowPitch) * _level;
        if (!_sound.IsPlaying) _sound.Play();
    }

    bool RidesFlyingArrow()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Arrow>() is { } arrow) return arrow.IsFlying;
        return false;
    }
}
