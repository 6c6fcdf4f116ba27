using System.Numerics;
using Skyquiver.Game.Archery;
using Skyquiver.Platform;

namespace Skyquiver.Game.Level;

/// <summary>
/// A band of wind across the course: a flying arrow inside its box is pushed by <see cref="_push"/> (units per
/// second, kept in the flight's plane), so a flight through an updraft rises and through a downdraft sinks; the rider
/// goes with it. Its streaks drift with the wind by game time, so a replay sees the same band.
/// </summary>
public sealed class WindBand : Component, IArcherContact, ISceneChecked
{
    // More than an arrow's length, so one told as its nose comes in is still held when its middle arrives.
    const float Slack = 2.5f;

    Vector3 _push = new(0, 7, 0);
    BoxCollider _box = null!;
    /// <summary>Its children are the streaks (and snow and arrowheads), drifting along the push and wrapping round within the box.</summary>
    Transform? _streaks;
    /// <summary>How fast the streaks drift in a wind of 7 a second; a stronger wind drifts them faster.</summary>
    float _streakSpeed = 6f;
    /// <summary>Where the wind comes from: placed at the bottom, turned over to the top for a downdraft.</summary>
    Transform? _vent;
    readonly List<Arrow> _inside = new(4);
    readonly List<Vector3> _streakHomes = new();

    /// <summary>Arrows in the band now.</summary>
    public int Carrying => _inside.Count;

    protected override void OnStart()
    {
        bool down = _push.Y < 0;
        if (down && _vent != null)
        {
            var p = _vent.LocalPosition;
            _vent.LocalPosition = new Vector3(p.X, 2f * _box.Center.Y - p.Y, p.Z);
            _vent.LocalEulerAngles += new Vector3(180f, 0f, 0f);
        }
        if (_streaks == null) return;
        for (int i = 0; i < _streaks.ChildCount; i++)
        {
            var streak = _streaks.GetChild(i);
            _streakHomes.Add(streak.LocalPosition);
            // The arrowheads point the way the wind blows.
            if (down) streak.LocalEulerAngles += new Vector3(180f, 0f, 0f);
        }
    }

    public void OnArrowTouch(Arrow arrow, Collider collider)
    {
        if (!_inside.Contains(arrow)) _inside.Add(arrow);
    }

    protected override void OnFrame()
    {
        float dt = Engine.FrameTime;
        var push = new Vector3(0f, _push.Y, _push.Z) * dt;
        for (int i = _inside.Count - 1; i >= 0; i--)
        {
            var arrow = _inside[i];
            var at = arrow.Transform.Position;
            // Told when its nose enters, the arrow is pushed once its middle is inside, and let go once well clear.
            if (!arrow.IsAlive || !arrow.IsFlying || !Holds(at, Slack))
            {
                _inside.RemoveAt(i);
                continue;
            }
            if (Holds(at, 0f)) arrow.Transform.Position = at + push;
        }
        DriftStreaks();
    }

    bool Holds(Vector3 world, float slack)
    {
        Matrix4x4.Invert(Transform.LocalToWorld, out var toLocal);
        var d = Vector3.Abs(Vector3.Transform(world, toLocal) - _box.Center);
        var half = _box.Size * 0.5f + new Vector3(slack);
        return d.X <= half.X && d.Y <= half.Y && d.Z <= half.Z;
    }

    // Along the push, wrapping within the box's height, from where each streak was placed.
    void DriftStreaks()
    {
        if (_streaks == null || _streakHomes.Count == 0) return;
        float span = _box.Size.Y;
        float dir = MathF.Sign(_push.Y == 0 ? 1 : _push.Y);
        float strength = MathF.Max(0.3f, MathF.Abs(_push.Y) / 7f);
        float travelled = Engine.Clock * _streakSpeed * strength * dir;
        float bottom = _box.Center.Y - span * 0.5f;
        for (int i = 0; i < _streakHomes.Count; i++)
        {
            var home = _streakHomes[i];
            float y = bottom + Wrap(home.Y - bottom + travelled, span);
            _streaks.GetChild(i).LocalPosition = new Vector3(home.X, y, home.Z);
        }
    }

    static float Wrap(float v, float span) => v - span * MathF.Floor(v / span);

    public string? CheckScene() =>
        _push.X != 0 ? "_push must lie in the flight's plane (its x must be 0)"
        : !_box.IsTrigger ? "_box must be a trigger, so the band stops nothing"
        : _streaks != null && _streaks.ChildCount == 0 ? "_streaks has no streaks under it"
        : null;
}
