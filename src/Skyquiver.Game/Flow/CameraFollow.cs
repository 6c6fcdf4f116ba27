using System.Numerics;
using Skyquiver.Platform;

namespace Skyquiver.Game.Flow;

/// <summary>
/// Carries the camera rig after the character in the flight plane: height and distance follow smoothly,
/// the side offset stays as placed. Once the run is lost it follows the falling body instead, since the
/// character's own object is left behind by its ragdoll.
/// </summary>
public sealed class CameraFollow : Component
{
    Transform _target = null!;
    Transform? _fallTarget;
    /// <summary>How quickly the gap closes, per second: after 1/s seconds about 63% of it is gone.</summary>
    float _sharpness = 6f;
    /// <summary>Softer after a loss, so the fall reads as a fall rather than a camera snap.</summary>
    float _fallSharpness = 2.5f;

    /// <summary>The transform followed at this moment, or null when there is none.</summary>
    public Transform? Following =>
        IsLost && _fallTarget.Exists() ? _fallTarget : _target.Exists() ? _target : null;

    bool IsLost => CameraControl.Instance(Engine) is { IsAlive: true } c && c.CameraState == CameraStates.GameOver;

    // The first frame starts on the character, so the level does not open with a sweep from the origin.
    protected override void OnStart()
    {
        if (Following is { } t) Transform.Position = InPlane(t.Position, 1f);
    }

    protected override void OnFrame()
    {
        if (Following is not { } t) return;
        float sharpness = IsLost ? _fallSharpness : _sharpness;
        // Exponential smoothing by elapsed time: the same path at any frame rate.
        float k = 1f - MathF.Exp(-MathF.Max(0f, sharpness) * Engine.FrameTime);
        Transform.Position = InPlane(t.Position, k);
    }

    Vector3 InPlane(Vector3 goal, float k)
    {
        var p = Transform.Position;
        return new Vector3(p.X, p.Y + (goal.Y - p.Y) * k, p.Z + (goal.Z - p.Z) * k);
    }
}
