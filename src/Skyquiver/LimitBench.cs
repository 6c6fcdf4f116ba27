using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Skyquiver.Desktop;

/// <summary>
/// --bench-window --limit: the frame rate of the least a renderer could do with a frame's triangles here: one
/// static mesh of that many, uploaded once and drawn with raylib's default shader, every triangle facing the eye
/// and together covering the window once, in the window the replay played in.
/// </summary>
static class LimitBench
{
    const int Frames = 120, WarmFrames = 30;

    public static double Fps(int triangles)
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        float aspect = height > 0 ? (float)width / height : 1f;
        var (columns, rows) = Grid(triangles, aspect);
        // Seen from straight above at this distance, a 60 degree view is exactly as high as the grid.
        const float distance = 10f;
        float tall = 2f * distance * MathF.Tan(MathF.PI / 6f);
        Mesh mesh = Raylib.GenMeshPlane(tall * aspect, tall, columns, rows);
        Material material = Raylib.LoadMaterialDefault();
        var camera = new Camera3D
        {
            Position = new Vector3(0, distance, 0),
            Target = Vector3.Zero,
            Up = -Vector3.UnitZ,
            FovY = 60f,
            Projection = CameraProjection.Perspective,
        };
        try
        {
            for (int i = 0; i < WarmFrames; i++) Draw(mesh, material, camera);
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < Frames; i++) Draw(mesh, material, camera);
            return Frames / Stopwatch.GetElapsedTime(start).TotalSeconds;
        }
        finally
        {
            Raylib.UnloadMaterial(material);
            Raylib.UnloadMesh(mesh);
        }
    }

    /// <summary>A grid of quads (two triangles each) as near to this many triangles as whole rows allow, as wide as the window for its height.</summary>
    public static (int Columns, int Rows) Grid(int triangles, float aspect)
    {
        int quads = Math.Max(1, triangles / 2);
        int rows = Math.Max(1, (int)MathF.Round(MathF.Sqrt(quads / aspect)));
        int columns = Math.Max(1, (int)MathF.Round((float)quads / rows));
        return (columns, rows);
    }

    static void Draw(Mesh mesh, Material material, Camera3D camera)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.BeginMode3D(camera);
        // Whichever way the grid is wound, every triangle is drawn.
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }
}
