using System.Numerics;
using Skyquiver.Platform;

namespace Skyquiver.Desktop.Rendering;

/// <summary>
/// The opaque still pieces of a batch taken as solids: a triangle whose three corners lie inside one of them is
/// inside it (every shape is convex), so no eye outside that piece can see it. Clouds of overlapping puffs, tufts
/// sunk into the ground and posts standing in walls lose what they hide. Each solid stands for the polyhedron drawn
/// at its level of detail, shrunk a hair, so a corner on or near its surface is never taken for inside.
/// </summary>
sealed class Solids
{
    /// <summary>At most this many solids are asked about one piece: one bit each in a corner's mask.</summary>
    public const int MaxNear = 64;
    /// <summary>Of a unit shape: corners this close to its surface count as outside.</summary>
    const float Hair = 1e-3f;

    readonly struct Solid(MeshShape shape, Matrix4x4 inverse, float inscribed, Vector3 centre, float radius)
    {
        public readonly MeshShape Shape = shape;
        public readonly Matrix4x4 Inverse = inverse;
        /// <summary>The share of the round outline's radius its polygon is sure to hold: cos(pi / slices), squared for the rings of a round end.</summary>
        public readonly float Inscribed = inscribed;
        public readonly Vector3 Centre = centre;
        public readonly float Radius = radius;
    }

    readonly List<Solid> _solids = new();
    /// <summary>Which solid each piece of the batch is, or -1.</summary>
    readonly List<int> _ofPiece = new();
    readonly Solid[] _near = new Solid[MaxNear];
    ulong[] _masks = new ulong[1024];

    /// <summary>The solids asked about the piece last chosen with <see cref="Near"/>.</summary>
    public int Count { get; private set; }

    public void Clear()
    {
        _solids.Clear();
        _ofPiece.Clear();
        Count = 0;
    }

    /// <summary>
    /// The next piece of the batch, drawn with this geometry (null when it is not drawn). It is a solid only if it is
    /// opaque, has a volume, and the eye cannot come within <paramref name="clearance"/> of it (world units): an
    /// eye inside it, or a near plane cutting it, would see its insides.
    /// </summary>
    public void Add(BatchedPiece piece, ShapeGeometry? drawn, Vector3 eye, float clearance)
    {
        int index = -1;
        if (drawn != null && piece.Colour.A == 255 && !piece.Blended && IsSolid(piece.Shape)
            && Matrix4x4.Invert(piece.World, out var inverse) && !Within(eye, inverse, clearance))
        {
            index = _solids.Count;
            _solids.Add(new Solid(piece.Shape, inverse, InscribedShare(piece.Shape, drawn), piece.Centre, piece.Radius));
        }
        _ofPiece.Add(index);
    }

    /// <summary>Picks the solids that may hold part of the batch's piece number <paramref name="piece"/> (never itself).</summary>
    public void Near(int piece, Vector3 centre, float radius)
    {
        int self = _ofPiece[piece];
        Count = 0;
        for (int i = 0; i < _solids.Count && Count < MaxNear; i++)
        {
            if (i == self) continue;
            var s = _solids[i];
            float reach = s.Radius + radius;
            if (Vector3.DistanceSquared(s.Centre, centre) < reach * reach) _near[Count++] = s;
        }
    }

    /// <summary>Room for one bit mask per corner of a shape.</summary>
    public ulong[] Masks(int corners)
    {
        if (_masks.Length < corners) Array.Resize(ref _masks, Math.Max(corners, _masks.Length * 2));
        return _masks;
    }

    /// <summary>One bit for each of the chosen solids that holds this point.</summary>
    public ulong Holding(Vector3 point)
    {
        ulong mask = 0;
        for (int i = 0; i < Count; i++)
            if (Holds(_near[i].Shape, Vector3.Transform(point, _near[i].Inverse), _near[i].Inscribed)) mask |= 1UL << i;
        return mask;
    }

    static bool IsSolid(MeshShape shape) => shape is MeshShape.Box or MeshShape.Sphere or MeshShape.Cylinder or MeshShape.Cone or MeshShape.Capsule;

    /// <summary>Of a round shape drawn with this geometry's slices; 1 for a box.</summary>
    public static float InscribedShare(MeshShape shape, ShapeGeometry drawn)
    {
        if (!ShapeLibrary.HasLevels(shape)) return 1f;
        float c = MathF.Cos(MathF.PI / drawn.Slices);
        // A sphere's and a capsule's rings are as far apart as its slices: the facet's middle sinks both ways.
        return shape is MeshShape.Sphere or MeshShape.Capsule ? c * c : c;
    }

    /// <summary>Whether a point of the unit shape's own space is inside the polyhedron drawn for it, by more than a hair.</summary>
    public static bool Holds(MeshShape shape, Vector3 q, float inscribed)
    {
        const float half = 0.5f - Hair;
        switch (shape)
        {
            case MeshShape.Box:
                return MathF.Abs(q.X) < half && MathF.Abs(q.Y) < half && MathF.Abs(q.Z) < half;
            case MeshShape.Sphere:
                return q.Length() < 0.5f * inscribed - Hair;
            case MeshShape.Cylinder:
                return MathF.Abs(q.Y) < half && Radial(q) < 0.5f * inscribed - Hair;
            case MeshShape.Cone:
                // The apex at the top, the base half a unit round at the bottom.
                return q.Y > -half && q.Y < 0.5f && Radial(q) < 0.5f * (0.5f - q.Y) * inscribed - Hair;
            case MeshShape.Capsule:
                float y = Math.Clamp(q.Y, -0.25f, 0.25f);
                return new Vector3(q.X, q.Y - y, q.Z).Length() < 0.25f * inscribed - Hair;
            default:
                return false;
        }
    }

    static float Radial(Vector3 q) => MathF.Sqrt(q.X * q.X + q.Z * q.Z);

    /// <summary>
    /// Whether the eye may come within this many world units of the unit cube that holds the shape. Under the inverse
    /// matrix a world distance grows at most by that matrix's size (its Frobenius norm), so the cube is widened by that.
    /// </summary>
    static bool Within(Vector3 eye, in Matrix4x4 inverse, float clearance)
    {
        float norm = MathF.Sqrt(inverse.M11 * inverse.M11 + inverse.M12 * inverse.M12 + inverse.M13 * inverse.M13
            + inverse.M21 * inverse.M21 + inverse.M22 * inverse.M22 + inverse.M23 * inverse.M23
            + inverse.M31 * inverse.M31 + inverse.M32 * inverse.M32 + inverse.M33 * inverse.M33);
        float reach = 0.5f + clearance * norm;
        Vector3 q = Vector3.Transform(eye, inverse);
        return MathF.Abs(q.X) <= reach && MathF.Abs(q.Y) <= reach && MathF.Abs(q.Z) <= reach;
    }
}
