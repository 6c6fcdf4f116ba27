using System.Numerics;
using Skyquiver.Desktop.Rendering;
using Skyquiver.Platform;

namespace Skyquiver.Tests.Desktop;

/// <summary>What the batches leave out must be what no eye within their slack could see.</summary>
public class CullingTests
{
    static Vector3 Within(Random random, float radius)
    {
        Vector3 v;
        do v = new Vector3(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1);
        while (v.LengthSquared() > 1f);
        return v * radius;
    }

    static bool Faces(Vector3 a, Vector3 b, Vector3 c, Vector3 eye) => Vector3.Dot(Vector3.Cross(b - a, c - a), eye - a) > 0f;

    [Theory]
    [InlineData(MeshShape.Sphere, 8f, 0.01f, false)]
    [InlineData(MeshShape.Sphere, 3f, 1.5f, false)]
    [InlineData(MeshShape.Cylinder, 20f, 4f, false)]
    [InlineData(MeshShape.Box, 6f, 0.01f, true)]     // mirrored: its winding flips, as it does on the GPU
    [InlineData(MeshShape.Capsule, 5f, 1f, true)]
    public void FacesTurnedAwayAreLeftOutButNoneAnEyeWithinTheSlackCouldSee(MeshShape shape, float distance, float slack, bool mirrored)
    {
        var geometry = new ShapeLibrary().Get(shape);
        var world = Matrix4x4.CreateScale(mirrored ? -2f : 2f, 1.5f, 3f) * Matrix4x4.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f) * Matrix4x4.CreateTranslation(1, 2, 3);
        var eye = new Vector3(1, 2, 3) + Vector3.Normalize(new Vector3(0.3f, 0.5f, -1f)) * distance;
        int all = geometry.Indices.Length / 3;
        var positions = new Vector3[geometry.Positions.Length + 5];
        var normals = new Vector3[positions.Length];
        var indices = new ushort[geometry.Indices.Length + 6];
        var remap = new int[geometry.Positions.Length];
        Matrix4x4.Invert(world, out var inverse);
        // Placed after five corners and six indices of something else, as in a batch.
        var (vertexCount, indexCount) = ShapePlacer.Place(geometry, world, inverse, new FaceCull(eye, slack), positions, normals, 5, indices, 6, remap);
        int kept = indexCount / 3;
        Assert.InRange(kept, 1, all - 1);
        // Only the corners the kept triangles use were copied, numbered from the start of the arrays.
        var usedCorners = indices.Skip(6).Take(indexCount).Distinct().OrderBy(i => i).ToArray();
        Assert.Equal(Enumerable.Range(5, vertexCount).Select(i => (ushort)i), usedCorners);
        for (int i = 5; i < 5 + vertexCount; i++) Assert.Equal(1f, normals[i].Length(), 3);

        var placed = geometry.Positions.Select(p => Vector3.Transform(p, world)).ToArray();
        var random = new Random(7);
        for (int trial = 0; trial < 200; trial++)
        {
            Vector3 seen = eye + Within(random, slack);
            int shouldShow = 0, shown = 0;
            for (int i = 0; i < geometry.Indices.Length; i += 3)
                if (Faces(placed[geometry.Indices[i]], placed[geometry.Indices[i + 1]], placed[geometry.Indices[i + 2]], seen)) shouldShow++;
            for (int i = 6; i < 6 + indexCount; i += 3)
                if (Faces(positions[indices[i]], positions[indices[i + 1]], positions[indices[i + 2]], seen)) shown++;
            Assert.Equal(shouldShow, shown);
        }

        // With no cull everything stays.
        Assert.Equal((geometry.Positions.Length, geometry.Indices.Length),
            ShapePlacer.Place(geometry, world, inverse, FaceCull.None, positions, normals, 5, indices, 6, remap));
    }

    static ViewCamera View(Vector3 at, Vector3 forward, Vector3 up, bool orthographic = false)
    {
        forward = Vector3.Normalize(forward);
        var right = Vector3.Normalize(Vector3.Cross(forward, up));
        return new ViewCamera
        {
            Position = at,
            Forward = forward,
            Right = right,
            Up = Vector3.Cross(right, forward),
            FieldOfView = 60f,
            OrthographicSize = 5f,
            Orthographic = orthographic,
            Near = 0.2f,
            Far = 400f,
        };
    }

    [Theory]
    [InlineData(540, 540)]
    [InlineData(960, 960)]
    [InlineData(1920, 960)]
    [InlineData(2560, 1280)]
    public void ATallFrameKeepsTheShapesOfA960LineOneUpToHalfItsOwnLines(int frameLines, float judgedAt)
    {
        Assert.Equal(judgedAt, MeshBatcher.DetailLines(frameLines));
        // A ball seen from a row of distances, in a frame of these lines and in a 960-line one.
        var engine = new Engine();
        var o = new SceneObject(engine, "Ball");
        o.Transform.LocalScale = new Vector3(3f);
        var ball = o.AddComponent<MeshRenderer>();
        ball.Shape = MeshShape.Sphere;
        var shapes = new ShapeLibrary();
        var piece = new BatchedPiece();
        piece.Reset(ball, 2);
        piece.Take(ball, o.Transform.LocalToWorld, shapes);
        var tall = new MeshBatcher();
        var reference = new MeshBatcher();
        for (float distance = 2f; distance < 300f; distance *= 1.3f)
        {
            var view = View(new Vector3(0, 0, -distance), Vector3.UnitZ, Vector3.UnitY);
            tall.Begin(view, 0.5625f, 400f, frameLines);
            reference.Begin(view, 0.5625f, 400f, 960);
            int slices = tall.Detail(piece, out _).Positions.Length, referenceSlices = reference.Detail(piece, out _).Positions.Length;
            if (frameLines >= 960 && frameLines <= 1920) Assert.Equal(referenceSlices, slices);
            // A smaller frame may go coarser, a larger one finer, than a 960-line frame.
            else if (frameLines < 960) Assert.True(slices <= referenceSlices);
            else Assert.True(slices >= referenceSlices);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStillBatchHoldsWhileTheViewStaysWithinItsSlackAndLeavesOutNothingThoseViewsSee(bool orthographic)
    {
        const float move = 2f, turn = 0.07f, aspect = 9f / 16f, reach = 150f;
        var baked = View(new Vector3(0, 15, -10), new Vector3(0, -0.3f, 1f), Vector3.UnitY, orthographic);
        var bake = new BakedView(baked, aspect, reach, 900f, move, turn);
        var random = new Random(3);
        int checkedSeen = 0;
        for (int trial = 0; trial < 300; trial++)
        {
            // A view the bake holds for: moved and turned (roll included) a little.
            var axis = Vector3.Normalize(Within(random, 1f) + new Vector3(1e-3f));
            var spin = Quaternion.CreateFromAxisAngle(axis, turn * 0.999f * random.NextSingle());
            var seen = View(baked.Position + Within(random, move * 0.999f), Vector3.Transform(baked.Forward, spin), Vector3.Transform(baked.Up, spin), orthographic);
            Assert.True(bake.Holds(seen, aspect, reach, 900f));
            for (int s = 0; s < 40; s++)
            {
                var centre = baked.Position + Within(random, orthographic ? 25f : 120f);
                float radius = random.NextSingle() * 3f;
                if (!seen.MaySee(centre, radius, aspect, reach)) continue;
                checkedSeen++;
                Assert.True(baked.MaySee(centre, radius, aspect, reach, move, turn), $"{centre} r={radius} is seen but was left out");
            }
        }
        Assert.True(checkedSeen > 300);

        var farther = baked with { Position = baked.Position + new Vector3(0, 0, move * 1.01f) };
        var turned = View(baked.Position, Vector3.Transform(baked.Forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * 1.1f)), Vector3.UnitY, orthographic);
        Assert.False(bake.Holds(farther, aspect, reach, 900f));
        Assert.False(bake.Holds(turned, aspect, reach, 900f));
        Assert.False(bake.Holds(baked with { FieldOfView = 61f, OrthographicSize = 5.1f }, aspect, reach, 900f));
        Assert.False(bake.Holds(baked, 1f, reach, 900f));
        Assert.False(bake.Holds(baked, aspect, 200f, 900f));
        Assert.False(default(BakedView).Holds(baked, aspect, reach, 900f));
    }
}
