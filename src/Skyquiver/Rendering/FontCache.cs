using System.Numerics;
using Raylib_cs;

namespace Skyquiver.Desktop.Rendering;

/// <summary>
/// The bundled font rasterised at a few sizes, loaded when first asked for: a text is drawn from the
/// smallest size at least as large as it needs, scaled down a little with bilinear filtering, so it
/// stays crisp whatever the window's scale. Text outlines are baked per size and width: the twelve copies of a
/// glyph that make its outline are composited once into an atlas of their own, then drawn as one copy.
/// </summary>
sealed unsafe class FontCache : IDisposable
{
    static readonly int[] Sizes = { 24, 36, 54, 80, 120, 180 };
    // Outline widths are kept to an eighth of a font pixel; a few widths per size are all the game uses.
    const float WidthStep = 8f;
    const int MaxOutlines = 24;
    readonly Font?[] _fonts = new Font?[Sizes.Length];
    readonly Dictionary<(int Size, int Width), Font?> _outlines = new();
    readonly List<(int Size, int Width)> _pending = new();
    readonly string _path;
    readonly int[] _codepoints;

    public FontCache(string path)
    {
        _path = path;
        var cps = new List<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        for (int c = 160; c < 256; c++) cps.Add(c);
        for (int c = 0x400; c < 0x460; c++) cps.Add(c);
        cps.AddRange(new[] { 0x2013, 0x2014, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2212 });
        _codepoints = cps.ToArray();
    }

    /// <summary>A font at least <paramref name="pixelSize"/> tall (the largest there is for huge text).</summary>
    public Font For(float pixelSize)
    {
        int i = 0;
        while (i < Sizes.Length - 1 && Sizes[i] < pixelSize) i++;
        return _fonts[i] ??= Load(Sizes[i]);
    }

    Font Load(int size)
    {
        Font font = File.Exists(_path)
            ? Raylib.LoadFontEx(_path, size, _codepoints, _codepoints.Length)
            : Raylib.GetFontDefault();
        // No mipmaps: the atlas packs glyphs tightly and smaller levels would bleed neighbours into each
        // other. The sizes are close enough together that bilinear scaling stays sharp.
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>
    /// The outline atlas of this font at this width (in the font's own pixels), or null while it is not yet
    /// baked: it is then baked at the next <see cref="BakePending"/>.
    /// </summary>
    public Font? OutlineFor(Font font, float width)
    {
        int size = Array.IndexOf(Sizes, font.BaseSize);
        if (size < 0 || _fonts[size] is not Font own || own.Texture.Id != font.Texture.Id || !File.Exists(_path)) return null;
        var key = (size, (int)MathF.Round(width * WidthStep));
        if (key.Item2 <= 0) return null;
        if (_outlines.TryGetValue(key, out var baked)) return baked;
        if (_outlines.Count >= MaxOutlines) return null;
        _outlines.Add(key, null);
        _pending.Add(key);
        return null;
    }

    /// <summary>Bakes the outlines asked for since the last call. It draws into a target of its own, so only
    /// where nothing else is being drawn: before a frame's picture begins.</summary>
    public void BakePending()
    {
        if (_pending.Count == 0) return;
        foreach (var key in _pending) _outlines[key] = Bake(Sizes[key.Size], key.Width / WidthStep);
        _pending.Clear();
    }

    Font? Bake(int size, float width)
    {
        byte[] file;
        try { file = File.ReadAllBytes(_path); }
        catch (IOException) { return null; }
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* codepoints = _codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, size, codepoints, _codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        // Room round each glyph for the outline, and a texel to spare for filtering.
        int padding = (int)MathF.Ceiling(width) + 3;
        Rectangle* recs = null;
        Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, _codepoints.Length, size, padding, 0);
        Texture2D glyphTexture = Raylib.LoadTextureFromImage(atlas);
        Raylib.SetTextureFilter(glyphTexture, TextureFilter.Bilinear);
        RenderTexture2D target = Raylib.LoadRenderTexture(atlas.Width, atlas.Height);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color((byte)255, (byte)255, (byte)255, (byte)0));
        // White stays white; alpha builds up as over the screen: a + (1 - a) * behind.
        const int One = 1, Zero = 0, OneMinusSrcAlpha = 0x0303, Add = 0x8006;
        Rlgl.SetBlendFactorsSeparate(One, Zero, One, OneMinusSrcAlpha, Add, Add);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        var copy = new Color((byte)255, (byte)255, (byte)255, (byte)(255 * TextDrawing.OutlineAlpha));
        for (int i = 0; i < _codepoints.Length; i++)
        {
            var r = recs[i];
            if (r.Width <= 0f || r.Height <= 0f) continue;
            var source = new Rectangle(r.X - 1f, r.Y - 1f, r.Width + 2f, r.Height + 2f);
            foreach (var o in TextDrawing.Offsets)
                Raylib.DrawTexturePro(glyphTexture, source, source with { X = source.X + o.X * width, Y = source.Y + o.Y * width }, Vector2.Zero, 0f, copy);
        }
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        // A drawn target comes back upside down.
        Image baked = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(&baked);
        Texture2D outline = Raylib.LoadTextureFromImage(baked);
        Raylib.SetTextureFilter(outline, TextureFilter.Bilinear);
        Raylib.UnloadImage(baked);
        Raylib.UnloadRenderTexture(target);
        Raylib.UnloadTexture(glyphTexture);
        Raylib.UnloadImage(atlas);
        return new Font { BaseSize = size, GlyphCount = _codepoints.Length, GlyphPadding = padding, Texture = outline, Recs = recs, Glyphs = glyphs };
    }

    public void Dispose()
    {
        for (int i = 0; i < _fonts.Length; i++)
        {
            if (_fonts[i] is Font f && File.Exists(_path)) Raylib.UnloadFont(f);
            _fonts[i] = null;
        }
        foreach (var outline in _outlines.Values)
            if (outline is Font f) Raylib.UnloadFont(f);
        _outlines.Clear();
        _pending.Clear();
    }
}
