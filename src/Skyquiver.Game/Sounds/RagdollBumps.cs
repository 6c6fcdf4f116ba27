using System.Numerics;
using Skyquiver.Game.Archery;
using Skyquiver.Platform;

namespace Skyquiver.Game.Sounds;

/// <summary>
/// Soft bumps as the fallen archer's limbs knock into things: a sudden change of a limb's velocity is a knock,
/// heard by its strength, and never more often than every <see cref="_gap"/> seconds.
/// </summary>
public sealed class RagdollBumps : Component
{
    Player _player = null!;
    AudioSource _sound = null!;
    /// <summary>Velocity changes (units per second within one frame) below this are falling, not knocks.</summary>
    float _minKnock = 2.5f;
    float _fullKnock = 12f;
    float _gap = 0.3f;
    Vector3[] _last = [];
    bool _tracking;
    double _lastAt = double.NegativeInfinity;
    int _count;

    // Room for every limb made at the start, not at the fall.
    protected override void OnStart() => _last = new Vector3[_player.RagdollBodies.Count];

    protected override void OnFrame()
    {
        var bodies = _player.RagdollBodies;
        if (!_player.IsRagdoll)
        {
            _tracking = false;
            return;
        }
        if (_last.Length != bodies.Count) _last = new Vector3[bodies.Count];
        float knock = 0f;
        for (int i = 0; i < bodies.Count; i++)
        {
            var v = bodies[i].Velocity;
            // The first ragdoll frame is the launch, not a knock.
            if (_tracking) knock = MathF.Max(knock, (v - _last[i]).Length());
            _last[i] = v;
        }
        _tracking = true;
        double now = Engine.ClockPrecise;
        if (knock < _minKnock || now - _lastAt < _gap) return;
        _lastAt = now;
        _count++;
        _sound.Volume = Math.Clamp(knock / _fullKnock, 0.25f, 1f);
        // A little variety without touching the game's random numbers.
        _sound.Pitch = 0.9f + 0.1f * (_count * 7 % 5) / 2f;
        _sound.Play();
    }
}
