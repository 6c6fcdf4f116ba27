using System.Numerics;
using Raylib_cs;
using Skyquiver.Platform;

namespace Skyquiver.Desktop.Rendering;

/// <summary>
/// Says on the screen what went wrong where a player or designer sees it without a terminal: a scene file
/// that did not load (the game stays on the scene it had) and progress that could not be saved.
/// </summary>
sealed unsafe class FaultRenderer(FontCache fonts, Utf8Cache texts)
{
    const string SceneHeader = "A scene did not load; the game stays where it was:";
    const string SaveNotice = "Progress could not be saved. It will be tried again at the next save.";
    const int MaxLines = 16;
    static readonly Color Panel = new(70, 10, 16, 225);
    static readonly Color Header = new(255, 208, 120, 255);
    static readonly Color Body = new(250, 240, 236, 255);

    string? _wrappedText;
    int _wrappedWidth;
    float _wrappedSize;
    readonly List<string> _lines = new();

    public void Draw(Engine engine)
    {
        string? scene = engine.SceneFault;
        bool unsaved = engine.Settings.SaveFault != null;
        if (scene == null && !unsaved) return;

        int w = engine.Screen.Width;
        float size = MathF.Max(12f, 34f * UiLayout.Scale(engine.Screen));
        float pad = size * 0.6f, lineHeight = size * 1.2f;
        var font = fonts.For(size);
        if (scene != null) Wrap(font, scene, w - 2 * pad, size);
        int count = (scene != null ? 1 + _lines.Count : 0) + (unsaved ? 1 : 0);

        Raylib.DrawRectangle(0, 0, w, (int)(2 * pad + count * lineHeight), Panel);
        float y = pad;
        if (scene != null)
        {
            Line(font, SceneHeader, pad, ref y, size, lineHeight, Header);
            foreach (var line in _lines) Line(font, line, pad, ref y, size, lineHeight, Body);
        }
        if (unsaved) Line(font, SaveNotice, pad, ref y, size, lineHeight, Header);
    }

    void Line(Font font, string text, float x, ref float y, float size, float lineHeight, Color colour)
    {
        fixed (byte* bytes = texts.Get(text))
            Raylib.DrawTextEx(font, (sbyte*)bytes, new Vector2(MathF.Round(x), MathF.Round(y)), size, 0f, colour);
        y += lineHeight;
    }

    /// <summary>Breaks the message into lines that fit; done again only when the message or the width changes.</summary>
    void Wrap(Font font, string text, float width, float size)
    {
        if (ReferenceEquals(text, _wrappedText) && _wrappedWidth == (int)width && _wrappedSize == size) return;
        _wrappedText = text;
        _wrappedWidth = (int)width;
        _wrappedSize = size;
        _lines.Clear();
        foreach (string paragraph in text.Split('\n'))
        {
            string rest = paragraph.TrimEnd('\r');
            while (rest.Length > 0 && _lines.Count < MaxLines)
            {
                int fit = Fit(font, rest, width, size);
                _lines.Add(rest[..fit]);
                rest = rest[fit..].TrimStart();
            }
        }
        if (_lines.Count == MaxLines) _lines[^1] = "...";
    }

    /// <summary>How many characters of the text fit the width, broken after a space where one is near.</summary>
    static int Fit(Font font, string text, float width, float size)
    {
        int lo = 1, hi = text.Length;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (Raylib.MeasureTextEx(font, text[..mid], size, 0f).X <= width) lo = mid;
            else hi = mid - 1;
        }
        if (lo == text.Length) return lo;
        int space = text.LastIndexOf(' ', lo - 1);
        return space > lo / 2 ? space + 1 : lo;
    }
}
