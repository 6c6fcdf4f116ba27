using System.Runtime.InteropServices;

namespace Skyquiver.Desktop.Rendering;

/// <summary>Triangles and vertices handed to the GPU in one frame, for the window bench.</summary>
sealed class DrawCounts
{
    public int Triangles { get; private set; }
    public int Vertices { get; private set; }

    public void Clear()
    {
        Triangles = 0;
        Vertices = 0;
    }

    public void Add(int triangles, int vertices)
    {
        Triangles += triangles;
        Vertices += vertices;
    }

    /// <summary>Quads drawn in immediate mode: two triangles on four vertices each.</summary>
    public void Quads(int n) => Add(2 * n, 4 * n);

    /// <summary>One quad for each glyph of a UTF-8 text that draws something (spaces and line breaks draw nothing).</summary>
    public static unsafe int Glyphs(sbyte* text) => Glyphs(MemoryMarshal.CreateReadOnlySpanFromNullTerminated((byte*)text));

    /// <summary>The same, for the text's bytes up to the end or a zero.</summary>
    public static int Glyphs(ReadOnlySpan<byte> utf8)
    {
        int n = 0;
        foreach (byte b in utf8)
        {
            if (b == 0) break;
            if ((b & 0xC0) != 0x80 && b != (byte)' ' && b != (byte)'\n' && b != (byte)'\t') n++;
        }
        return n;
    }
}
