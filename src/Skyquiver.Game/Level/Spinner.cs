using System.Numerics;
using Skyquiver.Platform;

namespace Skyquiver.Game.Level;

/// <summary>Turns its object steadily about its parent's up axis, so coins catch the light.</summary>
public sealed class Spinner : Component
{
    float _degreesPerSecond = 90f;

    protected override void OnFrame()
    {
        float radians = _degreesPerSecond * MathF.PI / 180f * Engine.FrameTime;
        Transform.LocalRotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, radians) * Transform.LocalRotation);
    }
}
