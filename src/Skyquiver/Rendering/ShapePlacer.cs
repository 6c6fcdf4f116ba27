using System.Numerics;

namespace Skyquiver.Desktop.Rendering;

/// <summary>Copies a unit shape into a batch's arrays in world space, leaving out what a cull drops and what solids hide.</summary>
static class ShapePlacer
{
    /// <summary>
    /// Writes the shape's corners (positions and normals) from <paramref name="firstVertex"/> on and its triangles
    /// from <paramref name="firstIndex"/> on, numbered from the start of the arrays; a triangle the cull drops is
    /// left out, and so is every corner that only such triangles used. The arrays must have room for the whole
    /// shape, and <paramref name="remap"/> one entry for each of its corners.
    /// </summary>
    /// <param name="inverse">Of <paramref name="world"/>, whose transpose carries the normals.</param>
    /// <param name="solids">When given, a triangle wholly inside one of the solids it has chosen is left out too.</param>
    /// <returns>The corners and indices written.</returns>
    public static (int Vertices, int Indices) Place(ShapeGeometry shape, in Matrix4x4 world, in Matrix4x4 inverse, in FaceCull cull,
        Vector3[] positions, Vector3[] normals, int firstVertex, ushort[] indices, int firstIndex, int[] remap, Solids? solids = null)
    {
        int n = shape.Positions.Length;
        var own = shape.Positions;
        var triangles = shape.Indices;
        for (int i = 0; i < n; i++)
        {
            positions[firstVertex + i] = Vector3.Transform(own[i], world);
            remap[i] = -1;
        }
        ulong[]? inside = null;
        if (solids is { Count: > 0 })
        {
            inside = solids.Masks(n);
            for (int i = 0; i < n; i++) inside[i] = solids.Holding(positions[firstVertex + i]);
        }
        // The triangles kept, in place in the index array, still numbered as the shape's own corners.
        int kept = firstIndex;
        for (int i = 0; i < triangles.Length; i += 3)
        {
            int i0 = triangles[i], i1 = triangles[i + 1], i2 = triangles[i + 2];
            if (!cull.Keeps(positions[firstVertex + i0], positions[firstVertex + i1], positions[firstVertex + i2])) continue;
            // All three corners inside one convex solid: the whole triangle is.
            if (inside != null && (inside[i0] & inside[i1] & inside[i2]) != 0) continue;
            indices[kept++] = (ushort)i0;
            indices[kept++] = (ushort)i1;
            indices[kept++] = (ushort)i2;
            remap[i0] = remap[i1] = remap[i2] = 0;
        }
        // The corners used move down over those that are not, in order, so each lands at or below its place.
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var ownNormals = shape.Normals;
        int used = 0;
        for (int i = 0; i < n; i++)
        {
            if (remap[i] < 0) continue;
            int at = firstVertex + used;
            remap[i] = at;
            positions[at] = positions[firstVertex + i];
            Vector3 normal = Vector3.TransformNormal(ownNormals[i], normalMatrix);
            float length = normal.Length();
            normals[at] = length > 0f ? normal / length : Vector3.UnitY;
            used++;
        }
        for (int i = firstIndex; i < kept; i++) indices[i] = (ushort)remap[indices[i]];
        return (used, kept - firstIndex);
    }
}
