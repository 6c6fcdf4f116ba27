using System.Numerics;
using Raylib_cs;

namespace Skyquiver.Desktop.Rendering;

/// <summary>
/// Shapes baked into world space in one vertex buffer, each vertex with its own colour and emission, so one
/// draw call draws them all. Built on the CPU in arrays it shares with the renderer's other batches, so it must
/// be sent (<see cref="Flush"/>) before another batch is filled; the GPU buffers only grow.
/// </summary>
sealed unsafe class MeshBatch(BatchArrays arrays) : IDisposable
{
    /// <summary>Indices are 16-bit.</summary>
    public const int MaxVertices = 65535;

    readonly BatchArrays _arrays = arrays;
    Mesh _mesh;
    int _gpuVertices, _gpuIndices;
    bool _changed;

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }

    public bool Fits(ShapeGeometry shape) => VertexCount + shape.Positions.Length <= MaxVertices;

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
        _changed = true;
    }

    /// <summary>
    /// Adds the shape under the world matrix, without the triangles the cull leaves out and the corners only they
    /// used (and those inside the solids given); false when it has no volume (a zero scale) and was left out.
    /// </summary>
    public bool Add(ShapeGeometry shape, in Matrix4x4 world, Color colour, Vector3 emission, in FaceCull cull, Solids? solids = null)
    {
        if (!Matrix4x4.Invert(world, out var inverse)) return false;
        int first = VertexCount, n = shape.Positions.Length;
        var a = _arrays;
        a.Reserve(first + n, IndexCount + shape.Indices.Length);
        var (vertices, indices) = ShapePlacer.Place(shape, world, inverse, cull, a.Positions, a.Normals, first, a.Indices, IndexCount, a.Remap(n), solids);
        var e = new Vector4(emission, 0f);
        Color[] outColours = a.Colours;
        Vector4[] outEmission = a.Emission;
        for (int i = first; i < first + vertices; i++)
        {
            outColours[i] = colour;
            outEmission[i] = e;
        }
        VertexCount += vertices;
        IndexCount += indices;
        _changed = true;
        return true;
    }

    /// <summary>Sends what was added to the GPU, so the shared arrays may be filled for another batch.</summary>
    public void Flush()
    {
        if (_changed && IndexCount > 0) Upload();
        _changed = false;
    }

    /// <summary>Sends what changed to the GPU and draws it with the given material.</summary>
    public void Draw(Raylib_cs.Material material, DrawCounts counts)
    {
        if (IndexCount == 0) return;
        counts.Add(IndexCount / 3, VertexCount);
        Flush();
        var mesh = _mesh;
        mesh.VertexCount = VertexCount;
        mesh.TriangleCount = IndexCount / 3;
        Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
    }

    void Upload()
    {
        _changed = false;
        if (VertexCount > _gpuVertices || IndexCount > _gpuIndices)
        {
            Release();
            // Room to spare, so a batch refilled every frame does not reallocate at each new peak.
            _gpuVertices = Math.Min(MaxVertices, Math.Max(256, VertexCount + VertexCount / 2));
            _gpuIndices = Math.Max(768, IndexCount + IndexCount / 2);
            _mesh = new Mesh(_gpuVertices, _gpuIndices / 3);
            _mesh.AllocVertices();
            _mesh.AllocNormals();
            _mesh.AllocColors();
            _mesh.AllocTangents();
            _mesh.AllocIndices();
            // Sized by the triangle count, which may round the index buffer down.
            _gpuIndices = _mesh.TriangleCount * 3;
            Raylib.UploadMesh(ref _mesh, true);
            // Uploaded, the corners' CPU copies are never read again (each refill goes from the shared arrays), so
            // they are freed; the index array stays, because it tells raylib to draw the batch indexed.
            Raylib.MemFree(_mesh.Vertices);
            Raylib.MemFree(_mesh.Normals);
            Raylib.MemFree(_mesh.Colors);
            Raylib.MemFree(_mesh.Tangents);
            _mesh.Vertices = null;
            _mesh.Normals = null;
            _mesh.Colors = null;
            _mesh.Tangents = null;
        }
        var a = _arrays;
        Raylib.UpdateMeshBuffer(_mesh, 0, a.Positions.AsSpan(0, VertexCount), 0);
        Raylib.UpdateMeshBuffer(_mesh, 2, a.Normals.AsSpan(0, VertexCount), 0);
        Raylib.UpdateMeshBuffer(_mesh, 3, a.Colours.AsSpan(0, VertexCount), 0);
        Raylib.UpdateMeshBuffer(_mesh, 4, a.Emission.AsSpan(0, VertexCount), 0);
        Raylib.UpdateMeshBuffer(_mesh, 6, a.Indices.AsSpan(0, IndexCount), 0);
    }

    /// <summary>Drops what it holds and gives back its GPU buffers; the next batch filled makes new ones.</summary>
    public void Free()
    {
        Clear();
        _changed = false;
        Release();
    }

    void Release()
    {
        if (_gpuVertices > 0) Raylib.UnloadMesh(_mesh);
        _mesh = default;
        _gpuVertices = 0;
        _gpuIndices = 0;
    }

    public void Dispose() => Release();
}
