using System.Numerics;
using Skyquiver.Desktop.Rendering;
using Skyquiver.Platform;

namespace Skyquiver.Tests.Desktop;

/// <summary>Triangles hidden inside other still pieces are left out, and nothing a look could find is.</summary>
public class SolidsTests
{
    public static TheoryData<MeshShape, int> DrawnShapes()
    {
        var data = new TheoryData<MeshShape, int>();
        foreach (var shape in new[] { MeshShape.Box, MeshShape.Sphere, MeshShape.Cylinder, MeshShape.Cone, MeshShape.Capsule })
            for (int level = 0; level < (ShapeLibrary.HasLevels(shape) ? ShapeLibrary.Levels : 1); level++)
                data.Add(shape, level);
        return data;
    }

    [Theory]
    [MemberData(nameof(DrawnShapes))]
    public void APointTakenForInsideIsInsideThePolyhedronDrawnAtThatLevel(MeshShape shape, int level)
    {
        var geometry = new ShapeLibrary().Get(shape, level);
        float inscribed = Solids.InscribedShare(shape, geometry);
        // Every face's plane, outward: inside the convex shape is behind all of them.
        var planes = new List<(Vector3 Normal, float Offset)>();
        for (int i = 0; i < geometry.Indices.Length; i += 3)
        {
            Vector3 a = geometry.Positions[geometry.Indices[i]], b = geometry.Positions[geometry.Indices[i + 1]], c = geometry.Positions[geometry.Indices[i + 2]];
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            planes.Add((n, Vector3.Dot(n, a)));
        }
        var random = new Random(level * 7 + (int)shape);
        int inside = 0;
        for (int trial = 0; trial < 20000; trial++)
        {
            var q = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 1.1f;
            if (!Solids.Holds(shape, q, inscribed)) continue;
            inside++;
            foreach (var (n, offset) in planes)
                Assert.True(Vector3.Dot(n, q) < offset, $"{q} is taken for inside {shape} level {level} but lies outside a face");
        }
        // And not so timid that it hides nothing: most of the drawn volume counts.
        float volume = shape switch
        {
            MeshShape.Box => 1f,
            MeshShape.Sphere => MathF.PI / 6f,
            MeshShape.Cylinder => MathF.PI / 4f,
            MeshShape.Cone => MathF.PI / 12f,
            _ => MathF.PI * (0.0625f * 0.5f + 4f / 3f * 0.015625f),
        };
        Assert.True(inside / 20000f * 1.331f > 0.6f * volume, $"only {inside} of 20000 points inside {shape} level {level}");
    }

    static BatchedPiece Piece(Engine engine, ShapeLibrary shapes, MeshShape shape, Matrix4x4 world, float alpha = 1f)
    {
        var o = new SceneObject(engine, shape.ToString());
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.SharedMaterial = new Material { Color = new Colour(0.5f, 0.6f, 0.7f, alpha) };
        var piece = new BatchedPiece();
        piece.Reset(r, 2);
        piece.Take(r, world, shapes);
        return piece;
    }

    [Theory]
    // A ball sunk to its middle in a block: its lower half goes.
    [InlineData("sunk ball", 1f, 0f, 30f, true)]
    // The same block with the eye inside it (or a near plane's reach from it) hides nothing.
    [InlineData("eye inside the block", 1f, 0f, 0f, false)]
    [InlineData("eye just above the block", 1f, 0f, 1.2f, false)]
    // See-through glass hides nothing.
    [InlineData("glass block", 0.6f, 0f, 30f, false)]
    // A ball resting on the block, touching it at one point only.
    [InlineData("ball on top", 1f, 1f, 30f, false)]
    public void ABallInABlockLosesOnlyTheTrianglesInsideIt(string name, float alpha, float ballLift, float eyeHeight, bool hides)
    {
        var engine = new Engine();
        var shapes = new ShapeLibrary();
        // The block's top at y = 0; the ball 2 across, centred on that top (or lifted by its radius).
        var block = Piece(engine, shapes, MeshShape.Box, Matrix4x4.CreateScale(10f, 4f, 10f) * Matrix4x4.CreateTranslation(0, -2f, 0), alpha);
        var ball = Piece(engine, shapes, MeshShape.Sphere, Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(0.3f, ballLift, 0.2f));
        var eye = new Vector3(0.5f, eyeHeight, -0.3f);
        var solids = new Solids();
        solids.Add(block, block.Geometry, eye, clearance: 1.5f);
        solids.Add(ball, ball.Geometry, eye, clearance: 1.5f);
        solids.Near(1, ball.Centre, ball.Radius);

        var geometry = ball.Geometry;
        int n = geometry.Positions.Length;
        var positions = new Vector3[n];
        var normals = new Vector3[n];
        var indices = new ushort[geometry.Indices.Length];
        Matrix4x4.Invert(ball.World, out var inverse);
        var (_, kept) = ShapePlacer.Place(geometry, ball.World, inverse, FaceCull.None, positions, normals, 0, indices, 0, new int[n], solids);

        var placed = geometry.Positions.Select(p => Vector3.Transform(p, ball.World)).ToArray();
        // Inside the block by more than a hair: below its top, within its sides.
        bool Below(Vector3 p) => p.Y < -0.01f;
        int expected = 0;
        for (int i = 0; i < geometry.Indices.Length; i += 3)
            if (!(Below(placed[geometry.Indices[i]]) && Below(placed[geometry.Indices[i + 1]]) && Below(placed[geometry.Indices[i + 2]]))) expected++;
        if (hides)
        {
            Assert.Equal(expected * 3, kept);
            Assert.True(kept < geometry.Indices.Length * 0.6f, $"{name}: {kept / 3} of {geometry.Indices.Length / 3} kept");
            // Every corner kept is one a kept triangle uses, and none of those triangles lies wholly in the block.
            for (int i = 0; i < kept; i += 3)
                Assert.False(Below(positions[indices[i]]) && Below(positions[indices[i + 1]]) && Below(positions[indices[i + 2]]), name);
        }
        else Assert.Equal(geometry.Indices.Length, kept);
    }
}
