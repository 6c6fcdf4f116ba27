using System.Numerics;
using Skyquiver.Platform;

namespace Skyquiver.Desktop.Rendering;

/// <summary>
/// Which meshes stand between the camera and what it is on, or brush past the camera: those are drawn
/// faded so that a gate frame or a pillar never fills the screen. Fading in and out is eased over a few frames.
/// </summary>
sealed class OccluderFade
{
    /// <summary>How see-through an occluder is drawn.</summary>
    public const float FadedAlpha = 0.22f;
    const float Rate = 7f;               // alpha per second
    const float NearCamera = 3.5f;       // a mesh this close to the camera fills the screen: it fades too
    const float FocusMargin = 1.0f;      // the last stretch before the focus is the character itself
    const float Reach = 0.6f;            // the line of sight is this thick: the character is not a point
    const float LegReach = 1.1f;         // the focus is the torso: a second sight line goes to the feet below it
    const float LabelClear = 0.3f, LabelCut = 0.6f; // share of the screen's height a label's line may take

    readonly Dictionary<MeshRenderer, (float Alpha, int Frame)> _alpha = new();
    readonly List<MeshRenderer> _gone = new();
    Vector3 _eye, _focus, _feet;
    Transform? _focusRoot;
    bool _active;
    float _step;
    int _frame;

    /// <summary>Room for this many meshes fading at once, made before play so a new occluder makes nothing.</summary>
    public void Reserve(int meshes)
    {
        _alpha.EnsureCapacity(meshes);
        _gone.EnsureCapacity(meshes);
    }

    public void Begin(Vector3 eye, Transform? focus, float dt)
    {
        _eye = eye;
        _frame++;
        _active = focus.Exists();
        _focusRoot = _active ? Root(focus!) : null;
        _step = Rate * Math.Clamp(dt, 0f, 0.1f);
        if (!_active) return;
        Vector3 f = focus!.Position;
        _focus = ShortOf(eye, f);
        _feet = ShortOf(eye, f - focus.Up * LegReach);
    }

    static Vector3 ShortOf(Vector3 eye, Vector3 target)
    {
        Vector3 d = target - eye;
        float len = d.Length();
        return len > FocusMargin ? eye + d * ((len - FocusMargin) / len) : eye;
    }

    /// <summary>
    /// The alpha factor for a world label whose line takes this share of the screen's height: a label the
    /// camera brushes past would be drawn huge across the screen, so it thins out and is cut before it does.
    /// </summary>
    public static float ForLabel(float screenShare) => Math.Clamp((LabelCut - screenShare) / (LabelCut - LabelClear), 0f, 1f);

    /// <summary>The alpha factor to draw this mesh with this frame: 1 for most, less for an occluder.</summary>
    public float For(MeshRenderer r)
    {
        bool occludes = _active && Occludes(r.Transform.LocalToWorld) && Root(r.Transform) != _focusRoot;
        bool known = _alpha.TryGetValue(r, out var entry);
        if (!known)
        {
            if (!occludes) return 1f;
            entry.Alpha = 1f;
        }
        float a = occludes ? MathF.Max(FadedAlpha, entry.Alpha - _step) : MathF.Min(1f, entry.Alpha + _step);
        if (a >= 1f) _alpha.Remove(r);
        else _alpha[r] = (a, _frame);
        return a;
    }

    /// <summary>Forgets meshes that were not drawn this frame (gone or hidden), so the table stays small.</summary>
    public void End()
    {
        if (_alpha.Count == 0) return;
        _gone.Clear();
        foreach (var (r, e) in _alpha)
            if (e.Frame != _frame) _gone.Add(r);
        foreach (var r in _gone) _alpha.Remove(r);
        _gone.Clear();
    }

    /// <summary>Forgets meshes that were destroyed (a scene was replaced), drawn this frame or not.</summary>
    public void ForgetGone()
    {
        _gone.Clear();
        foreach (var r in _alpha.Keys)
            if (!r.IsAlive) _gone.Add(r);
        foreach (var r in _gone) _alpha.Remove(r);
        _gone.Clear();
        _focusRoot = null;
    }

    // The character rides its arrow as a child of it: the whole ridden group is the focus, never faded.
    static Transform Root(Transform t)
    {
        while (t.Parent != null) t = t.Parent;
        return t;
    }

    bool Occludes(Matrix4x4 world)
    {
        // A bounding sphere first: almost every mesh is far from the line of sight.
        Vector3 centre = world.Translation;
        // The scaled axes' lengths: the sphere and the widened box both come from them.
        var axes = new Vector3(new Vector3(world.M11, world.M12, world.M13).Length(),
            new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length());
        float radius = 0.87f * MathF.Max(axes.X, MathF.Max(axes.Y, axes.Z));
        float reach = radius + NearCamera + Reach;
        if (DistanceToSegment(centre, _eye, _focus) > reach && DistanceToSegment(centre, _eye, _feet) > reach) return false;
        if (!Matrix4x4.Invert(world, out var inv)) return false;
        // In the mesh's own space every shape fits the unit box; the sight line's thickness widens it.
        Vector3 a = Vector3.Transform(_eye, inv);
        var half = new Vector3(0.5f) + new Vector3(Reach) / Vector3.Max(axes, new Vector3(1e-4f));
        if (SegmentHitsBox(a, Vector3.Transform(_focus, inv), half) || SegmentHitsBox(a, Vector3.Transform(_feet, inv), half)) return true;
        Vector3 nearest = Vector3.Clamp(a, new Vector3(-0.5f), new Vector3(0.5f));
        return Vector3.Distance(Vector3.Transform(nearest, world), _eye) < NearCamera;
    }

    static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-8f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector3.Distance(p, a + ab * t);
    }

    static bool SegmentHitsBox(Vector3 a, Vector3 b, Vector3 half)
    {
        Vector3 d = b - a;
        float t0 = 0f, t1 = 1f;
        for (int i = 0; i < 3; i++)
        {
            float o = i == 0 ? a.X : i == 1 ? a.Y : a.Z;
            float v = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float h = i == 0 ? half.X : i == 1 ? half.Y : half.Z;
            if (MathF.Abs(v) < 1e-8f)
            {
                if (o < -h || o > h) return false;
                continue;
            }
            float ta = (-h - o) / v, tb = (h - o) / v;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        return true;
    }
}
