using System.Text;
using Skyquiver.Desktop;
using Skyquiver.Desktop.Rendering;
using Skyquiver.Runs.Bench;

namespace Skyquiver.Tests.Desktop;

/// <summary>The glyph atlases' packing, and the figures the window bench prints: triangles counted, the limit's mesh, the steady median.</summary>
public class DrawFiguresTests
{
    public static TheoryData<string, (int, int)[]> GlyphSets => new()
    {
        { "digits", Enumerable.Repeat((20, 28), 11).ToArray() },
        { "one wide among many small", [(200, 30), .. Enumerable.Repeat((5, 5), 50)] },
        { "a tall bracket among letters", [(8, 40), .. Enumerable.Repeat((14, 20), 20)] },
        { "spaces have no pixels", [(0, 0), (14, 20), (0, 0), (14, 20)] },
        { "mixed sizes", Enumerable.Range(0, 90).Select(i => (6 + i * 7 % 40, 10 + i * 13 % 50)).ToArray() },
    };

    [Theory]
    [MemberData(nameof(GlyphSets))]
    public void GlyphsArePackedApartInsideAnAtlasNoLargerThanTheyNeed(string set, (int, int)[] sizes)
    {
        const int padding = 4;
        var places = new (int X, int Y)[sizes.Length];
        var (width, height) = GlyphPacker.Layout(sizes, padding, places);
        var boxes = sizes.Select((s, i) => (X: places[i].X - padding, Y: places[i].Y - padding, W: s.Item1 + 2 * padding, H: s.Item2 + 2 * padding)).ToArray();
        foreach (var b in boxes)
        {
            Assert.True(b.X >= 0 && b.Y >= 0 && b.X + b.W <= width && b.Y + b.H <= height, $"{set}: a glyph leaves the atlas");
        }
        for (int i = 0; i < boxes.Length; i++)
            for (int j = i + 1; j < boxes.Length; j++)
            {
                var (a, b) = (boxes[i], boxes[j]);
                bool apart = a.X + a.W <= b.X || b.X + b.W <= a.X || a.Y + a.H <= b.Y || b.Y + b.H <= a.Y;
                Assert.True(apart, $"{set}: glyphs {i} and {j} overlap, padding and all");
            }
        // As tall as its rows, and never much more room than the glyphs take.
        Assert.Equal(boxes.Max(b => b.Y + b.H), height);
        long used = boxes.Sum(b => (long)b.W * b.H);
        Assert.True((long)width * height <= 2 * used, $"{set}: {width}x{height} for {used} texels of glyphs");
    }

    [Fact]
    public void AnAtlasOfNoGlyphsIsOneTexel()
    {
        Assert.Equal((1, 1), GlyphPacker.Layout([], 4, []));
    }

    [Theory]
    [InlineData("CLAIM", 5)]
    [InlineData("x 3", 2)]
    [InlineData("Уровень 12", 9)]     // two bytes a letter, counted once
    [InlineData("a\tb\nc", 3)]
    [InlineData("5 €", 2)]            // three bytes
    [InlineData("", 0)]
    public void ATextCountsOneQuadForEachGlyphThatDrawsSomething(string text, int quads)
    {
        // As the renderer holds it: UTF-8 ending in a zero, which ends the count.
        Assert.Equal(quads, DrawCounts.Glyphs([.. Encoding.UTF8.GetBytes(text), 0, (byte)'x']));
    }

    [Fact]
    public void QuadsAndBatchesAddUpTheirTrianglesAndCorners()
    {
        var counts = new DrawCounts();
        counts.Quads(3);
        counts.Add(120, 80);
        Assert.Equal((126, 92), (counts.Triangles, counts.Vertices));
        counts.Clear();
        Assert.Equal((0, 0), (counts.Triangles, counts.Vertices));
    }

    [Theory]
    [InlineData(14035, 540, 960)]
    [InlineData(25000, 1080, 1920)]
    [InlineData(41228, 540, 960)]
    [InlineData(100000, 1920, 1080)]
    [InlineData(40, 540, 960)]
    [InlineData(1, 540, 960)]
    public void TheLimitsMeshHasTheFramesTrianglesAndTheWindowsShape(int triangles, int width, int height)
    {
        float aspect = (float)width / height;
        var (columns, rows) = LimitBench.Grid(triangles, aspect);
        int drawn = 2 * columns * rows;
        Assert.True(drawn >= 2, "at least one quad");
        if (triangles >= 1000)
        {
            Assert.InRange(drawn, triangles * 0.99, triangles * 1.01);
            Assert.InRange((float)columns / rows, aspect * 0.9f, aspect * 1.1f);
        }
        else Assert.InRange(drawn, triangles - 2 * rows - 2, triangles + 2 * rows + 2);
    }

    [Fact]
    public void TheBenchsTriangleFiguresAreOfTheFramesAfterTheFirstSecond()
    {
        // A first second of loading, heavy, then steady frames of 10, 20 and 30 thousand in turn.
        var perFrame = Enumerable.Range(0, 400).Select(i => i < FrameMeter.WarmFrames ? 90000 : 10000 * (1 + i % 3)).ToArray();
        var steady = WindowBench.Steady(perFrame, perFrame.Length);
        Assert.Equal(400 - FrameMeter.WarmFrames, steady.Length);
        Assert.Equal(20000, WindowBench.Median(steady));
        Assert.Equal(30000, WindowBench.Max(steady));
        // Only the frames played count; a run shorter than a second counts all of them.
        Assert.Equal(90000, WindowBench.Max(WindowBench.Steady(perFrame, 30)));
        Assert.Equal(0, WindowBench.Median([]));
    }
}
