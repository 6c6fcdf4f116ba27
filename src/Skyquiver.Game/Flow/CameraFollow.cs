using System.Numerics;
using Skyquiver.Platform;

namespace Skyquiver.Game.Flow;

/// <summary>
/// Carries the camera rig after the character in the flight plane: height and distance follow smoothly,
/// the side offset stays as placed. Once the run is lost it follows the falling body instead, since the
/// character's own object is left behind by its ragdoll. In flight it keeps the camera under any wall that
/// hangs over the way near the character (a tunnel's ceiling, a window's hanging wall): seen from above, a
/// ceiling's top reads as a ledge the character flies over. Once the run is won it cuts to the point the
/// archer lands on (the finish view is a cut, not a sweep): a camera swung round from behind the archer to its
/// side would cross the stages' frames, and one carried along the jump would meet it head on.
/// </summary>
public sealed class CameraFollow : Component
{
    Transform _target = null!;
    Transform? _fallTarget;
    /// <summary>How quickly the gap closes, per second: after 1/s seconds about 63% of it is gone.</summary>
    float _sharpness = 6f;
    /// <summary>Softer after a loss, so the fall reads as a fall rather than a camera snap.</summary>
    float _fallSharpness = 2.5f;
    /// <summary>The camera itself: with it set, the rig keeps it this far under a wall overhead.</summary>
    Transform? _view;
    float _ceilingClearance = 0.9f;
    /// <summary>Where along the way, from the character, walls overhead are looked for: behind it to the camera, and ahead.</summary>
    float _lookBehind = 9f;
    float _lookAhead = 7f;

    readonly WallProbe _probe = new();
    bool _onWinPoint;

    /// <summary>The transform followed at this moment, or null when there is none.</summary>
    public Transform? Following => State switch
    {
        CameraStates.GameOver when _fallTarget.Exists() => _fallTarget,
        CameraStates.Finish when WinPoint is { } point => point,
        _ => _target.Exists() ? _target : null,
    };

    bool IsLost => State == CameraStates.GameOver;

    CameraStates State => CameraControl.Instance(Engine) is { IsAlive: true } c ? c.CameraState : CameraStates.InGame;

    Transform? WinPoint => GameController.Instance(Engine) is { IsAlive: true } run && run.WinPoint.Exists() ? run.WinPoint : null;

    // The first frame starts on the character, so the level does not open with a sweep from the origin.
    protected override void OnStart()
    {
        if (_view.Exists()) _probe.Collect(Engine);
        if (Following is { } t) Transform.Position = InPlane(t.Position, 1f);
    }

    protected override void OnFrame()
    {
        if (Following is not { } t) return;
        // The cut: the finish view starts where it stays, over the point rather than swept from the run's.
        if (State == CameraStates.Finish && ReferenceEquals(t, WinPoint) && !_onWinPoint)
        {
            _onWinPoint = true;
            Transform.Position = InPlane(t.Position, 1f);
            return;
        }
        float sharpness = IsLost ? _fallSharpness : _sharpness;
        // Exponential smoothing by elapsed time: the same path at any frame rate.
        float k = 1f - MathF.Exp(-MathF.Max(0f, sharpness) * Engine.FrameTime);
        Vector3 goal = t.Position;
        if (!IsLost && InFlightView()) goal.Y = MathF.Min(goal.Y, HighestUnderCeiling(goal));
        Transform.Position = InPlane(goal, k);
    }

    bool InFlightView()
    {
        if (!_view.Exists() || _probe.Count == 0) return false;
        // The finish and the fall have views of their own, placed from the character as it is.
        return CameraControl.Instance(Engine) is not { IsAlive: true } c || c.CameraState == CameraStates.InGame;
    }

    /// <summary>
    /// The highest the rig may follow to with the character here: low enough that the camera stays under the
    /// lowest wall overhead along the stretch it looks down. With none near, no limit.
    /// </summary>
    float HighestUnderCeiling(Vector3 at)
    {
        float lift = _view!.Position.Y - Transform.Position.Y;
        float reach = lift + _ceilingClearance + 1f;
        float limit = float.MaxValue;
        const int Samples = 5;
        for (int i = 0; i < Samples; i++)
        {
            float dz = -_lookBehind + (_lookBehind + _lookAhead) * i / (Samples - 1);
            // From the character's head up: a wall it is under, not one it flies over.
            var from = new Vector3(at.X, at.Y + 2f, at.Z + dz);
            if (_probe.Cast(from, Vector3.UnitY, reach, out float d, out _))
                limit = MathF.Min(limit, from.Y + d - _ceilingClearance - lift);
        }
        return limit;
    }

    Vector3 InPlane(Vector3 goal, float k)
    {
        var p = Transform.Position;
        return new Vector3(p.X, p.Y + (goal.Y - p.Y) * k, p.Z + (goal.Z - p.Z) * k);
    }
}
