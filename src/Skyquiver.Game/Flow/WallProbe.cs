using System.Numerics;
using Skyquiver.Platform;

namespace Skyquiver.Game.Flow;

/// <summary>
/// Straight-line looks at the level's walls (every solid box collider on an object tagged "Wall", the sea
/// included), read from their transforms as they stand, so moving pieces are seen where they are drawn. Looks
/// only: it asks nothing of the physics, so what the screen shows with it can never change a run.
/// </summary>
public sealed class WallProbe
{
    readonly List<BoxCollider> _walls = new();

    public int Count => _walls.Count;

    /// <summary>Takes the walls of the scene as built; called once the level stands.</summary>
    public void Collect(Engine engine)
    {
        _walls.Clear();
        foreach (var box in engine.FindAll<BoxCollider>())
            if (!box.IsTrigger && box.SceneObject.CompareTag("Wall")) _walls.Add(box);
    }

    /// <summary>
    /// The nearest wall met going from <paramref name="from"/> along the unit direction <paramref name="dir"/>
    /// within <paramref name="reach"/>: how far, and the wall's world bounds. A wall the start lies inside is not met.
    /// </summary>
    public bool Cast(Vector3 from, Vector3 dir, float reach, out float distance, out WallBounds bounds)
    {
        distance = float.MaxValue;
        bounds = default;
        Vector3 to = from + dir * reach;
        for (int i = 0; i < _walls.Count; i++)
        {
            var box = _walls[i];
            if (!box.IsAlive || !box.Enabled || !box.SceneObject.ActiveInHierarchy) continue;
            var world = box.Transform.LocalToWorld;
            var b = WallBounds.Of(world, box.Center, box.Size);
            // Most walls are far off the line: their bounds say so before the exact test.
            if (!b.MayMeet(from, to)) continue;
            if (!Matrix4x4.Invert(world, out var inv)) continue;
            if (!Entry(Vector3.Transform(from, inv), Vector3.Transform(to, inv), box.Center, box.Size * 0.5f, out float t)) continue;
            float d = t * reach;
            if (d < distance)
            {
                distance = d;
                bounds = b;
            }
        }
        return distance < float.MaxValue;
    }

    // Where the segment a-b first enters the box (in the box's own space), as a share of the segment.
    static bool Entry(Vector3 a, Vector3 b, Vector3 centre, Vector3 half, out float t)
    {
        t = 0f;
        Vector3 lo = centre - half, hi = centre + half;
        if (a.X > lo.X && a.X < hi.X && a.Y > lo.Y && a.Y < hi.Y && a.Z > lo.Z && a.Z < hi.Z) return false;
        Vector3 d = b - a;
        float t0 = 0f, t1 = 1f;
        for (int i = 0; i < 3; i++)
        {
            float o = a[i], v = d[i];
            if (MathF.Abs(v) < 1e-8f)
            {
                if (o < lo[i] || o > hi[i]) return false;
                continue;
            }
            float ta = (lo[i] - o) / v, tb = (hi[i] - o) / v;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        t = t0;
        return true;
    }
}
