using System.Numerics;
using Skyquiver.Platform;

namespace Skyquiver.Game.Archery;

/// <summary>
/// The aim line: dots along the path the arrow on the string would fly if shot now. The flight is
/// stepped the way the arrow steps itself, so the preview and the shot agree, fold at the vertical included.
/// </summary>
public sealed class AimArc : Component
{
    // The arrow's own step; the preview walks it in frames of this length.
    const float Step = 1f / 60f;
    // The levelling turn lets go of the pitch two steps before the centring glide lets go of the position,
    // so the arrow sets off already turned by two steps.
    const int PitchLead = 2;

    Transform _nock = null!;
    Player _player = null!;
    Transform[] _dots = [];
    float _dotSpacing = 0.1f;

    protected override void OnActivated() => Place();

    protected override void OnFrame() => Place();

    void Place()
    {
        if (!_nock.Exists() || !_player.Exists() || _dots.Length == 0) return;
        Vector3 start = _nock.Position;
        Vector3 f = _nock.Forward;
        float pitch = MathF.Asin(Math.Clamp(-f.Y, -1f, 1f)) * (180f / MathF.PI);
        // The arrow first slides onto x = 0 and levels its yaw and roll without advancing.
        var p = new Vector3(0f, start.Y, start.Z);
        float speed = _player.ArrowSpeed;
        float angleSpeed = _player.ArrowAngleSpeed;
        pitch = Math.Clamp(pitch + angleSpeed * Step * PitchLead, -90f, 90f);
        int stepsPerDot = Math.Max(1, (int)MathF.Round(_dotSpacing / Step));
        for (int i = 0; i < _dots.Length; i++)
        {
            for (int s = 0; s < stepsPerDot; s++)
            {
                float rad = pitch * (MathF.PI / 180f);
                p += new Vector3(0f, -MathF.Sin(rad), MathF.Cos(rad)) * speed * Step;
                // Past the vertical the flight folds back onto it, so the preview stops turning there.
                pitch = Math.Clamp(pitch + angleSpeed * Step, -90f, 90f);
            }
            _dots[i].Position = p;
        }
    }
}
