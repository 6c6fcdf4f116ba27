using System.Numerics;

namespace Skyquiver.Desktop.Rendering;

/// <summary>A unit shape's triangles on the CPU, copied into batches in world space.</summary>
sealed class ShapeGeometry
{
    public ShapeGeometry(Vector3[] positions, Vector3[] normals, ushort[] indices, int slices = 0)
    {
        Slices = slices;
        Positions = positions;
        Normals = normals;
        Indices = indices;
        foreach (var p in positions) Radius = MathF.Max(Radius, p.Length());
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    /// <summary>Counter-clockwise seen from outside.</summary>
    public ushort[] Indices { get; }
    /// <summary>Around a round shape; 0 for a flat-sided one.</summary>
    public int Slices { get; }
    /// <summary>Of the smallest sphere about the origin that holds the shape.</summary>
    public float Radius { get; }

    /// <summary>A unit cube: four corners a face, so each face keeps its own normal.</summary>
    public static ShapeGeometry Box()
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        Vector3[] faces = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in faces)
        {
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 v = Vector3.Cross(n, u);
            Face(positions, normals, indices, n * 0.5f, u * 0.5f, v * 0.5f, n);
        }
        return new ShapeGeometry(positions.ToArray(), normals.ToArray(), indices.ToArray());
    }

    /// <summary>A unit square in the x-z plane, facing up.</summary>
    public static ShapeGeometry Plane()
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        Face(positions, normals, indices, Vector3.Zero, Vector3.UnitZ * 0.5f, Vector3.UnitX * 0.5f, Vector3.UnitY);
        return new ShapeGeometry(positions.ToArray(), normals.ToArray(), indices.ToArray());
    }

    /// <summary>Corners centre -u-v, +u-v, +u+v, -u+v: counter-clockwise seen along -n when u x v = n.</summary>
    static void Face(List<Vector3> positions, List<Vector3> normals, List<ushort> indices, Vector3 centre, Vector3 u, Vector3 v, Vector3 n)
    {
        ushort first = (ushort)positions.Count;
        positions.Add(centre - u - v);
        positions.Add(centre + u - v);
        positions.Add(centre + u + v);
        positions.Add(centre - u + v);
        for (int i = 0; i < 4; i++) normals.Add(n);
        indices.AddRange([first, (ushort)(first + 1), (ushort)(first + 2), first, (ushort)(first + 2), (ushort)(first + 3)]);
    }

    public static ShapeGeometry Lathe(LatheProfile profile, int slices)
    {
        var (positions, normals, indices) = profile.Build(slices);
        return new ShapeGeometry(positions, normals, indices, slices);
    }
}
