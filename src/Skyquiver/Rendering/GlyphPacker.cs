using Raylib_cs;

namespace Skyquiver.Desktop.Rendering;

/// <summary>
/// Packs rasterised glyphs into one white image whose alpha is the glyphs, in rows, with room round each:
/// the atlas is made as tall as its rows need, where raylib's own packing guesses a size and, short of room
/// with a handful of large glyphs, leaves glyphs out.
/// </summary>
static unsafe class GlyphPacker
{
    /// <summary>
    /// Where glyphs of these sizes go: each one's top left corner inside its padding, in order, in rows as wide as
    /// the atlas; the atlas is roughly square, never narrower than the widest glyph, and as tall as its rows.
    /// </summary>
    public static (int Width, int Height) Layout(ReadOnlySpan<(int Width, int Height)> sizes, int padding, Span<(int X, int Y)> places)
    {
        long area = 0;
        int widest = 1;
        foreach (var (w, h) in sizes)
        {
            area += (long)(w + 2 * padding) * (h + 2 * padding);
            widest = Math.Max(widest, w + 2 * padding);
        }
        int width = Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area)));
        int x = 0, y = 0, row = 0;
        for (int i = 0; i < sizes.Length; i++)
        {
            int w = sizes[i].Width + 2 * padding, h = sizes[i].Height + 2 * padding;
            if (x + w > width)
            {
                x = 0;
                y += row;
                row = 0;
            }
            places[i] = (x + padding, y + padding);
            x += w;
            row = Math.Max(row, h);
        }
        return (width, Math.Max(1, y + row));
    }

    /// <param name="recs">Each glyph's place, allocated with raylib's allocator (freed with the font).</param>
    public static Image Pack(GlyphInfo* glyphs, int count, int padding, out Rectangle* recs)
    {
        var sizes = new (int Width, int Height)[count];
        for (int i = 0; i < count; i++) sizes[i] = (glyphs[i].Image.Width, glyphs[i].Image.Height);
        var places = new (int X, int Y)[count];
        var (width, height) = Layout(sizes, padding, places);
        recs = (Rectangle*)Raylib.MemAlloc((uint)(Math.Max(1, count) * sizeof(Rectangle)));
        for (int i = 0; i < count; i++) recs[i] = new Rectangle(places[i].X, places[i].Y, sizes[i].Width, sizes[i].Height);
        // Grey and alpha, two bytes a texel: white everywhere, the glyphs in the alpha.
        byte* data = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
        for (int i = 0; i < width * height; i++)
        {
            data[2 * i] = 255;
            data[2 * i + 1] = 0;
        }
        for (int i = 0; i < count; i++)
        {
            var g = glyphs[i].Image;
            if (g.Data == null || g.Format != PixelFormat.UncompressedGrayscale) continue;
            var source = (byte*)g.Data;
            int left = (int)recs[i].X, top = (int)recs[i].Y;
            for (int row2 = 0; row2 < g.Height; row2++)
                for (int col = 0; col < g.Width; col++)
                    data[2 * ((top + row2) * width + left + col) + 1] = source[row2 * g.Width + col];
        }
        return new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
    }
}
