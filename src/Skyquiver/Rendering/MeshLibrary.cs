/*
 * Caches one GPU mesh per shape: Get fills an empty slot through Make, which takes boxes and
 * planes from raylib and sends lathe profiles through Upload, and Dispose unloads whatever was
 * built.
 */
using System.Numerics;
using Raylib_cs;
using Skyquiver.Platform;

namespace Skyquiver.Desktop.Rendering;

/// <summary>One uploaded mesh per shape, made on first use.</summary>
sealed class MeshLibrary : IDisposable
{
    const int Slices = 32;
    /// <summary>
    /// Indexed by the enum's numeric value, so the values must run from 0 without gaps.
    /// </summary>
    readonly Mesh?[] _meshes = new Mesh?[Enum.GetValues<MeshShape>().Length];

    public Mesh Get(MeshShape shape) => _meshes[(int)shape] ??= Make(shape);

    static Mesh Make(MeshShape shape) => shape switch
    {
        MeshShape.Box => Raylib.GenMeshCube(1f, 1f, 1f),
        MeshShape.Plane => Raylib.GenMeshPlane(1f, 1f, 1, 1),
        MeshShape.Sphere => Upload(LatheProfile.Sphere()),
        MeshShape.Cylinder => Upload(LatheProfile.Cylinder()),
        MeshShape.Cone => Upload(LatheProfile.Cone()),
        MeshShape.Capsule => Upload(LatheProfile.Capsule()),
        _ => Raylib.GenMeshCube(1f, 1f, 1f),
    };

    static Mesh Upload(LatheProfile profile)
    {
        var (positions, normals, indices) = profile.Build(Slices);
        var mesh = new Mesh(positions.Length, indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var uv = mesh.TexCoordsAs<Vector2>();
        for (int i = 0; i < positions.Length; i++)
        {
            v[i] = positions[i];
            n[i] = normals[i];
            // A flat projection along Z: x = -0.5, y = 0.5 maps to (0, 0), whatever the depth.
            uv[i] = new Vector2(0.5f + positions[i].X, 0.5f - positions[i].Y);
        }
        indices.CopyTo(mesh.IndicesAs<ushort>());
        // This writes the GPU buffer ids into the struct, so it must precede the return that
        // copies it into the cache.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        for (int i = 0; i < _meshes.Length; i++)
        {
            if (_meshes[i] is Mesh m) Raylib.UnloadMesh(m);
            // An emptied slot keeps a second Dispose from unloading the same mesh twice.
            _meshes[i] = null;
        }
    }
}
