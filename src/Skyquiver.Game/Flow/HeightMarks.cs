using System.Numerics;
using Skyquiver.Game.Archery;
using Skyquiver.Platform;

namespace Skyquiver.Game.Flow;

/// <summary>
/// Makes the rider's height readable from behind: from the first shot until the run ends, a soft shadow lies on the wall or
/// sea straight below, a light mark on the underside of a wall straight above, and a band on the face of the
/// first wall ahead shows the span of it the rider's body would meet flying level from here (none where the
/// way is clear). Looks only: the marks have no colliders and nothing of a run reads them.
/// </summary>
public sealed class HeightMarks : Component
{
    Transform _rider = null!;
    Transform _below = null!;
    Transform _above = null!;
    Transform _ahead = null!;
    /// <summary>How far down and up a surface is looked for.</summary>
    float _reachDown = 60f;
    float _reachUp = 25f;
    /// <summary>How far ahead a wall face gets its band.</summary>
    float _reachAhead = 36f;
    /// <summary>The rider's body over its feet: the band spans what of it a wall would meet.</summary>
    float _feet = -0.15f;
    float _head = 1.95f;
    /// <summary>The shadow's size at the surface and how much it spreads with each unit of height.</summary>
    float _shadowSize = 1.3f;
    float _shadowSpread = 0.025f;

    static readonly Vector3 Hidden = new(0f, -10000f, 0f);
    // A wall's caps, bands and stones stand a little proud of its collider: a mark laid on the collider's face
    // would be buried in them.
    const float DrawnProud = 0.25f;
    readonly WallProbe _probe = new();
    Bow? _bow;
    bool _shown = true;

    /// <summary>The wall face ahead that has a band now, if any: its distance ahead and the band's low and high edges.</summary>
    public (float Distance, float Low, float High)? AheadBand { get; private set; }
    /// <summary>Heights of the surfaces under and over the rider now that carry a mark, if any.</summary>
    public float? BelowHeight { get; private set; }
    public float? AboveHeight { get; private set; }

    protected override void OnStart()
    {
        _probe.Collect(Engine);
        _bow = Engine.FindFirst<Bow>();
        Hide();
    }

    protected override void OnFrame()
    {
        if (!Riding())
        {
            Hide();
            return;
        }
        _shown = true;
        Vector3 p = _rider.Position;
        PlaceBelow(p);
        PlaceAbove(p);
        PlaceAhead(p);
    }

    bool Riding()
    {
        if (!_rider.Exists() || _bow is not { IsAlive: true } bow) return false;
        if (GameController.Instance(Engine) is not { IsAlive: true, IsGame: true }) return false;
        if (CameraControl.Instance(Engine) is { IsAlive: true } c && c.CameraState != CameraStates.InGame) return false;
        // From the first shot on: on an arrow or jumping to the next, the rider is off the start.
        return bow.ShotCount > 0;
    }

    void PlaceBelow(Vector3 p)
    {
        Vector3 from = p + new Vector3(0f, 0.3f, 0f);
        if (!_probe.Cast(from, -Vector3.UnitY, _reachDown, out float d, out _))
        {
            Park(_below);
            BelowHeight = null;
            return;
        }
        float y = from.Y - d;
        BelowHeight = y;
        float size = _shadowSize + _shadowSpread * d;
        _below.Position = new Vector3(p.X, y + DrawnProud, p.Z);
        _below.LocalScale = new Vector3(size, _below.LocalScale.Y, size);
    }

    void PlaceAbove(Vector3 p)
    {
        Vector3 from = p + new Vector3(0f, _head, 0f);
        if (!_probe.Cast(from, Vector3.UnitY, _reachUp, out float d, out _))
        {
            Park(_above);
            AboveHeight = null;
            return;
        }
        float y = from.Y + d;
        AboveHeight = y;
        _above.Position = new Vector3(p.X, y - DrawnProud, p.Z);
    }

    void PlaceAhead(Vector3 p)
    {
        // Three heights of the body: a wall that meets only the feet or only the head still gets its band.
        float best = float.MaxValue;
        WallBounds wall = default;
        for (int i = 0; i < 3; i++)
        {
            float h = _feet + (_head - _feet) * i / 2f;
            if (_probe.Cast(p + new Vector3(0f, h, 0f), Vector3.UnitZ, _reachAhead, out float d, out var b) && d < best)
            {
                best = d;
                wall = b;
            }
        }
        float low = MathF.Max(p.Y + _feet, wall.Min.Y), high = MathF.Min(p.Y + _head, wall.Max.Y);
        if (best == float.MaxValue || high <= low)
        {
            Park(_ahead);
            AheadBand = null;
            return;
        }
        AheadBand = (best, low, high);
        float width = MathF.Min(wall.Max.X - wall.Min.X, 8f) + 0.12f;
        _ahead.Position = new Vector3(wall.Centre.X, (low + high) * 0.5f, p.Z + best - DrawnProud);
        _ahead.LocalScale = new Vector3(width, high - low, _ahead.LocalScale.Z);
    }

    void Hide()
    {
        if (!_shown) return;
        _shown = false;
        Park(_below);
        Park(_above);
        Park(_ahead);
        AheadBand = null;
        BelowHeight = null;
        AboveHeight = null;
    }

    // Out of sight far under the sea rather than hidden: showing and hiding objects would wake the physics' walks.
    static void Park(Transform t)
    {
        if (t.Exists()) t.Position = Hidden;
    }
}
