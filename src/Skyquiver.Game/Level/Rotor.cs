using System.Numerics;
using Skyquiver.Platform;

namespace Skyquiver.Game.Level;

/// <summary>
/// Turns its object about its own x axis, the one across the flight plane, so the bars it carries sweep the
/// path. The angle is worked out from the game time since the piece started, so the same frames always give
/// the same poses.
/// </summary>
public sealed class Rotor : Component, ISceneChecked
{
    /// <summary>Positive turns the top of the bar towards the finish.</summary>
    float _degreesPerSecond = 60f;
    float _startAngle;

    Quaternion _placed;
    double _time;

    /// <summary>The turn from the placed pose now, in degrees (not wrapped).</summary>
    public double Angle => _startAngle + _degreesPerSecond * _time;

    protected override void OnCreate()
    {
        _placed = Transform.LocalRotation;
        Place();
    }

    protected override void OnFrame()
    {
        _time += Engine.FrameTime;
        Place();
    }

    void Place()
    {
        float radians = (float)(Angle % 360.0 * Math.PI / 180.0);
        Transform.LocalRotation = Quaternion.Normalize(_placed * Quaternion.CreateFromAxisAngle(Vector3.UnitX, radians));
    }

    public string? CheckScene() =>
        float.IsFinite(_degreesPerSecond) && float.IsFinite(_startAngle) ? null : "_degreesPerSecond and _startAngle must be numbers";
}
