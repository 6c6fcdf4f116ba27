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
    // Which sizes came from the font file rather than raylib's built-in font: asked per outlined text each
    // frame, so known from the load rather than from the disk.
    readonly bool[] _fromFile = new bool[Sizes.Length];
    readonly Dictionary<(int Size, int Width), OutlineAtlas?> _outlines = new();
    readonly List<(int Size, int Width)> _pending = new();
    readonly Dictionary<(int Size, int Width), Task<OutlineAtlas.Glyphs?>> _preparing = new();
    readonly string _path;
    readonly int[] _codepoints;
    byte[]? _file;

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
        return _fonts[i] ??= Load(i);
    }

    Font Load(int i)
    {
        _fromFile[i] = File.Exists(_path);
        Font font = _fromFile[i]
            ? Raylib.LoadFontEx(_path, Sizes[i], _codepoints, _codepoints.Length)
            : Raylib.GetFontDefault();
        // No mipmaps: the atlas packs glyphs tightly and smaller levels would bleed neighbours into each
        // other. The sizes are close enough together that bilinear scaling stays sharp.
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>
    /// The baked outline of this font at this width (in the font's own pixels) when it holds every glyph of the
    /// text, else null: what is missing is baked at the next <see cref="BakePending"/>.
    /// </summary>
    public Font? OutlineFor(Font font, float width, sbyte* text)
    {
        int size = Array.IndexOf(Sizes, font.BaseSize);
        if (size < 0 || _fonts[size] is not Font own || own.Texture.Id != font.Texture.Id || !_fromFile[size]) return null;
        var key = (size, (int)MathF.Round(width * WidthStep));
        if (key.Item2 <= 0) return null;
        if (_outlines.TryGetValue(key, out var atlas))
        {
            if (atlas == null) return null;
            if (atlas.Covers(text)) return atlas.Font;
            if (!_pending.Contains(key)) _pending.Add(key);
            return null;
        }
        if (_outlines.Count >= MaxOutlines) return null;
        _outlines.Add(key, null);
        _pending.Add(key);
        return null;
    }

    /// <summary>Makes the outline atlases and bakes the glyphs asked for since the last call. It draws into
    /// targets of its own, so only where nothing else is being drawn: before a frame's picture begins.</summary>
    public void BakePending()
    {
        if (_pending.Count == 0) return;
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            var key = _pending[i];
            if (_outlines[key] is OutlineAtlas atlas) atlas.BakeQueued();
            else if (_preparing.TryGetValue(key, out var work))
            {
                // Rasterising the glyphs is left to a worker; the frames meanwhile draw the outline copy by copy.
                if (!work.IsCompleted) continue;
                _preparing.Remove(key);
                if (work.IsCompletedSuccessfully && work.Result is OutlineAtlas.Glyphs glyphs) _outlines[key] = OutlineAtlas.Load(glyphs);
            }
            else
            {
                _file ??= File.ReadAllBytes(_path);
                byte[] file = _file;
                int size = Sizes[key.Size];
                float width = key.Width / WidthStep;
                _preparing.Add(key, Task.Run(() => OutlineAtlas.Prepare(file, size, _codepoints, width)));
                continue;
            }
            _pending.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        for (int i = 0; i < _fonts.Length; i++)
        {
            if (_fonts[i] is Font f && _fromFile[i]) Raylib.UnloadFont(f);
            _fonts[i] = null;
        }
        foreach (var outline in _outlines.Values) outline?.Dispose();
        foreach (var work in _preparing.Values)
            if (work.Wait(TimeSpan.FromSeconds(10)) && work.IsCompletedSuccessfully && work.Result is OutlineAtlas.Glyphs glyphs) glyphs.Free();
        _preparing.Clear();
        _outlines.Clear();
        _pending.Clear();
    }
}
