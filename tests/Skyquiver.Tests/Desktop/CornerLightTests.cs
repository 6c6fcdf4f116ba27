using System.Numerics;
using Skyquiver.Desktop.Rendering;
using Skyquiver.Platform;

namespace Skyquiver.Tests.Desktop;

/// <summary>Which still pieces are lit at their corners: only those a pixel's own light could not make look different.</summary>
public class CornerLightTests
{
    [Theory]
    // shape, size (world units across), distance from the eye, fog density, 1080x1920 or not, orthographic, lit at corners
    [InlineData(MeshShape.Box, 1f, 60f, 0f, false, false, true)]      // a crate far off
    [InlineData(MeshShape.Box, 40f, 30f, 0f, false, false, false)]    // the ground under the archer
    [InlineData(MeshShape.Box, 40f, 400f, 0.02f, false, false, true)] // an island deep in the fog
    [InlineData(MeshShape.Box, 40f, 400f, 0f, false, false, false)]   // the same island on a clear day
    [InlineData(MeshShape.Sphere, 1f, 20f, 0f, false, false, false)]  // a lamp whose shine shows
    [InlineData(MeshShape.Sphere, 1f, 200f, 0f, false, false, true)]  // a dot of a lamp
    [InlineData(MeshShape.Box, 3f, 40f, 0f, false, false, false)]     // as large on screen as the corner limit allows, at 540x960...
    [InlineData(MeshShape.Box, 3f, 40f, 0f, true, false, false)]      // ...and at 1080x1920, judged at the same lines
    [InlineData(MeshShape.Box, 1f, 60f, 0f, false, true, false)]      // a flat view keeps the pixels' light
    [InlineData(MeshShape.Box, 1f, 0.2f, 0f, false, false, false)]    // the eye touching it
    public void SmallOrFoggedPiecesAreLitAtTheirCornersAndLargeNearOnesPixelByPixel(MeshShape shape, float size, float distance, float fog,
        bool tall, bool orthographic, bool corners)
    {
        var engine = new Engine();
        var o = new SceneObject(engine, "Piece");
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        var world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(0, 0, distance);
        var piece = new BatchedPiece();
        piece.Reset(r, 2);
        piece.Take(r, world, new ShapeLibrary());
        var view = new ViewCamera
        {
            Position = Vector3.Zero,
            Forward = Vector3.UnitZ,
            Right = -Vector3.UnitX,
            Up = Vector3.UnitY,
            FieldOfView = 60f,
            OrthographicSize = 5f,
            Orthographic = orthographic,
            Near = 0.1f,
            Far = 1000f,
        };
        var batcher = new MeshBatcher();
        batcher.Begin(view, 9f / 16f, 1000f, tall ? 1920 : 960, fog);
        Assert.Equal(corners, batcher.LitAtCorners(piece));
    }
}
