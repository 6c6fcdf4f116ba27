using System.Numerics;
using Raylib_cs;

namespace Skyquiver.Desktop.Rendering;

/// <summary>
/// Batches given their shapes afresh every frame (what moves, what is blended), but baked and sent to the GPU again
/// only when the frame's shapes differ from the last one's: where they stand, how they look, which way the eye
/// culls them. A still moment (aiming, a pause in the motion) costs the GPU nothing but the draw.
/// </summary>
sealed class FramePages(BatchArrays arrays) : IDisposable
{
    readonly struct Entry(ShapeGeometry shape, in Matrix4x4 world, Color colour, Vector3 emission, in FaceCull cull)
    {
        public readonly ShapeGeometry Shape = shape;
        public readonly Matrix4x4 World = world;
        public readonly Color Colour = colour;
        public readonly Vector3 Emission = emission;
        public readonly FaceCull Cull = cull;
    }

    readonly BatchPages _pages = new(arrays);
    List<Entry> _now = new(), _baked = new();
    bool _stale = true;

    /// <summary>Starts a frame: nothing added yet.</summary>
    public void Clear() => _now.Clear();

    /// <summary>The piece as it is now, in this shape, see-through by its fade.</summary>
    public void Add(ShapeGeometry shape, BatchedPiece piece, in FaceCull cull)
    {
        var colour = piece.Fade < 1f ? piece.Colour with { A = (byte)(piece.Colour.A * piece.Fade) } : piece.Colour;
        _now.Add(new Entry(shape, piece.World, colour, piece.Emission, cull));
    }

    /// <summary>Bakes this frame's shapes into the pages when they differ from those baked last; true when it did.</summary>
    public bool Refill()
    {
        if (!_stale && Same()) return false;
        _pages.Clear();
        foreach (var e in _now) _pages.Add(e.Shape, e.World, e.Colour, e.Emission, e.Cull);
        (_now, _baked) = (_baked, _now);
        _now.Clear();
        _now.AddRange(_baked);
        _stale = false;
        return true;
    }

    bool Same()
    {
        if (_now.Count != _baked.Count) return false;
        for (int i = 0; i < _now.Count; i++)
        {
            Entry a = _now[i], b = _baked[i];
            // The same geometry object, not merely an equal one: a level of detail is its own object.
            if (!ReferenceEquals(a.Shape, b.Shape) || a.World != b.World || !SameColour(a.Colour, b.Colour) || a.Emission != b.Emission
                || a.Cull.Eye != b.Cull.Eye || a.Cull.Slack != b.Cull.Slack || a.Cull.Enabled != b.Cull.Enabled) return false;
        }
        return true;
    }

    static bool SameColour(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    /// <summary>Corners and indices baked now, page by page summed.</summary>
    public (int Vertices, int Indices) Baked => _pages.Baked;

    /// <summary>Bakes what changed, sends it and draws every page; returns the draw calls made.</summary>
    public int Draw(Raylib_cs.Material material, DrawCounts counts)
    {
        Refill();
        return _pages.Draw(material, counts);
    }

    /// <summary>Sends the page being filled to the GPU, so the shared arrays may be filled for another batch.</summary>
    public void Flush() => _pages.Flush();

    public void Dispose() => _pages.Dispose();
}
