using System.Numerics;
using Raylib_cs;

namespace Skyquiver.Desktop.Rendering;

/// <summary>
/// Shapes baked into world space in one vertex buffer, each vertex with its own colour and emission, so one
/// draw call draws them all. Built on the CPU, uploaded once per change; the buffers only grow.
/// </summary>
sealed class MeshBatch : IDisposable
{
    /// <summary>Indices are 16-bit.</summary>
    public const int MaxVertices = 65535;

    Vector3[] _positions = new Vector3[256];
    Vector3[] _normals = new Vector3[256];
    Color[] _colours = new Color[256];
    Vector4[] _emission = new Vector4[256];
    ushort[] _indices = new ushort[512];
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

    /// <summary>Adds the shape under the world matrix; false when it has no volume (a zero scale) and was left out.</summary>
    public bool Add(ShapeGeometry shape, in Matrix4x4 world, Color colour, Vector3 emission)
    {
        if (!Matrix4x4.Invert(world, out var inverse)) return false;
        var normalMatrix = Matrix4x4.Transpose(inverse);
        int first = VertexCount, n = shape.Positions.Length;
        Grow(ref _positions, first + n);
        Grow(ref _normals, first + n);
        Grow(ref _colours, first + n);
        Grow(ref _emission, first + n);
        Grow(ref _indices, IndexCount + shape.Indices.Length);
        var e = new Vector4(emission, 0f);
        var positions = shape.Positions;
        var normals = shape.Normals;
        for (int i = 0; i < n; i++)
        {
            _positions[first + i] = Vector3.Transform(positions[i], world);
            Vector3 normal = Vector3.TransformNormal(normals[i], normalMatrix);
            float length = normal.Length();
            _normals[first + i] = length > 0f ? normal / length : Vector3.UnitY;
            _colours[first + i] = colour;
            _emission[first + i] = e;
        }
        var indices = shape.Indices;
        for (int i = 0; i < indices.Length; i++) _indices[IndexCount + i] = (ushort)(first + indices[i]);
        VertexCount += n;
        IndexCount += indices.Length;
        _changed = true;
        return true;
    }

    static void Grow<T>(ref T[] array, int needed)
    {
        if (needed <= array.Length) return;
        Array.Resize(ref array, Math.Max(needed, array.Length * 2));
    }

    /// <summary>Sends what changed to the GPU and draws it with the given material.</summary>
    public void Draw(Raylib_cs.Material material)
    {
        if (IndexCount == 0) return;
        if (_changed) Upload();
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
            _gpuVertices = Math.Min(MaxVertices, Math.Max(VertexCount, _positions.Length));
            _gpuIndices = Math.Max(IndexCount, _indices.Length);
            _mesh = new Mesh(_gpuVertices, _gpuIndices / 3);
            _mesh.AllocVertices();
            _mesh.AllocNormals();
            _mesh.AllocColors();
            _mesh.AllocTangents();
            _mesh.AllocIndices();
            // Sized by the triangle count, which may round the index buffer down.
            _gpuIndices = _mesh.TriangleCount * 3;
            Raylib.UploadMesh(ref _mesh, true);
        }
        Raylib.UpdateMeshBuffer(_mesh, 0, _positions.AsSpan(0, VertexCount), 0);
        Raylib.UpdateMeshBuffer(_mesh, 2, _normals.AsSpan(0, VertexCount), 0);
        Raylib.UpdateMeshBuffer(_mesh, 3, _colours.AsSpan(0, VertexCount), 0);
        Raylib.UpdateMeshBuffer(_mesh, 4, _emission.AsSpan(0, VertexCount), 0);
        Raylib.UpdateMeshBuffer(_mesh, 6, _indices.AsSpan(0, IndexCount), 0);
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
