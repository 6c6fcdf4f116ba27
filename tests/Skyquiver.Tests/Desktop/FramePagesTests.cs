using System.Numerics;
using Skyquiver.Desktop.Rendering;
using Skyquiver.Platform;

namespace Skyquiver.Tests.Desktop;

/// <summary>What moves or is blended is given to its batch every frame, but baked and sent again only when it changed.</summary>
public class FramePagesTests
{
    static readonly ShapeLibrary Shapes = new();
    static readonly FaceCull Eye = new(new Vector3(0, 2, -12), 0.01f);

    sealed class Scene
    {
        readonly Engine _engine = new();
        public readonly MeshRenderer Box, Ball, Cone;

        public Scene()
        {
            Box = Piece("Box", MeshShape.Box, new Vector3(-2, 0, 0));
            Ball = Piece("Ball", MeshShape.Sphere, new Vector3(2, 0, 0));
            Cone = Piece("Cone", MeshShape.Cone, new Vector3(0, 3, 0));
        }

        MeshRenderer Piece(string name, MeshShape shape, Vector3 at)
        {
            var o = new SceneObject(_engine, name);
            o.Transform.Position = at;
            var r = o.AddComponent<MeshRenderer>();
            r.Shape = shape;
            // A material of its own, so a change of colour is this piece's alone.
            r.SharedMaterial = new Material { Color = new Colour(0.2f, 0.4f, 0.9f) };
            return r;
        }
    }

    /// <summary>One frame: the pieces as they are now, each at its finest or at the level given.</summary>
    static bool Frame(FramePages pages, FaceCull eye, int ballLevel, params MeshRenderer[] pieces)
    {
        pages.Clear();
        foreach (var r in pieces)
        {
            var p = new BatchedPiece();
            p.Reset(r, 2);
            p.Take(r, r.Transform.LocalToWorld, Shapes);
            pages.Add(r.Shape == MeshShape.Sphere ? Shapes.Get(MeshShape.Sphere, ballLevel) : p.Geometry, p, eye);
        }
        return pages.Refill();
    }

    [Theory]
    [InlineData("moved")]
    [InlineData("recoloured")]
    [InlineData("eye moved")]
    [InlineData("coarser")]
    [InlineData("one gone")]
    [InlineData("one more")]
    public void BakedAgainOnlyWhenAPieceMovesChangesComesOrGoes(string change)
    {
        var scene = new Scene();
        var pages = new FramePages(new BatchArrays());
        Assert.True(Frame(pages, Eye, 0, scene.Box, scene.Ball));
        var still = pages.Baked;
        Assert.True(still.Indices > 0);
        for (int frame = 0; frame < 3; frame++)
        {
            Assert.False(Frame(pages, Eye, 0, scene.Box, scene.Ball));
            Assert.Equal(still, pages.Baked);
        }

        var eye = change == "eye moved" ? new FaceCull(new Vector3(0, 2.5f, -12), 0.01f) : Eye;
        int level = change == "coarser" ? 3 : 0;
        if (change == "moved") scene.Ball.Transform.Position += new Vector3(0, 0.01f, 0);
        if (change == "recoloured") scene.Ball.SharedMaterial.Color = new Colour(1f, 0.4f, 0.9f);
        MeshRenderer[] pieces = change switch
        {
            "one gone" => [scene.Box],
            "one more" => [scene.Box, scene.Ball, scene.Cone],
            _ => [scene.Box, scene.Ball],
        };
        Assert.True(Frame(pages, eye, level, pieces));
        var changed = pages.Baked;
        if (change is "one gone" or "coarser") Assert.True(changed.Indices < still.Indices);
        if (change == "one more") Assert.True(changed.Indices > still.Indices);
        // Held so, it is not baked again.
        Assert.False(Frame(pages, eye, level, pieces));
        Assert.Equal(changed, pages.Baked);
    }
}
