using Raylib_cs;

namespace Skyquiver.Desktop.Rendering;

/// <summary>
/// The bundled font rasterised at a few sizes, loaded when first asked for: a text is drawn from the
/// smallest size at least as large as it needs, scaled down a little with bilinear filtering, so it
/// stays crisp whatever the window's scale.
/// </summary>
sealed class FontCache : IDisposable
{
    static readonly int[] Sizes = { 24, 36, 54, 80, 120, 180 };
    readonly Font?[] _fonts = new Font?[Sizes.Length];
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

    public void Dispose()
    {
        for (int i = 0; i < _fonts.Length; i++)
        {
            if (_fonts[i] is Font f && File.Exists(_path)) Raylib.UnloadFont(f);
            _fonts[i] = null;
        }
    }
}
