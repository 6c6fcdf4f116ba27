using System.Numerics;

namespace Skyquiver.Desktop.Rendering;

/// <summary>
/// The still pieces of one cube of space, baked into one batch that is rebuilt only when a piece leaves or joins:
/// two in fact, the pieces lit pixel by pixel and those small or fogged enough to be lit at their corners.
/// </summary>
sealed class StaticCell(BatchArrays arrays) : IDisposable
{
    readonly List<BatchedPiece> _pieces = new();
    readonly BatchPages _pages = new(arrays), _corners = new(arrays);
    bool _dirty;
    BakedView _baked;

    /// <summary>
    /// How far the eye may move before the batch is baked again, at least and as a share of its distance: a far
    /// cell's faces stay turned away for longer, a near one is baked again every few frames.
    /// </summary>
    const float MinMove = 1.5f, MoveShare = 0.2f;
    /// <summary>How far the view may turn, in radians (about four degrees).</summary>
    const float Turn = 0.07f;

    public Vector3 Centre { get; private set; }
    public float Radius { get; private set; }

    int _expected;
    FaceCull _cull;

    /// <summary>One more piece is expected to settle here: room is made for it now.</summary>
    public void Expect() => _pieces.EnsureCapacity(++_expected);

    public void Add(BatchedPiece piece)
    {
        _pieces.Add(piece);
        piece.Cell = this;
        _dirty = true;
    }

    public void Remove(BatchedPiece piece)
    {
        _pieces.Remove(piece);
        piece.Cell = null;
        _dirty = true;
    }

    /// <summary>Pieces not seen this frame (hidden or gone) leave.</summary>
    public void DropUnseen(int frame)
    {
        for (int i = _pieces.Count - 1; i >= 0; i--)
        {
            if (_pieces[i].SeenFrame == frame) continue;
            _pieces[i].Cell = null;
            _pieces.RemoveAt(i);
            _dirty = true;
        }
    }

    /// <summary>Pieces of destroyed renderers leave.</summary>
    public void DropGone()
    {
        for (int i = _pieces.Count - 1; i >= 0; i--)
        {
            if (_pieces[i].Renderer is { IsAlive: true }) continue;
            _pieces[i].Cell = null;
            _pieces.RemoveAt(i);
            _dirty = true;
        }
    }

    /// <summary>Rebuilds the batch if a piece left or joined since the last frame, or the view it was baked for no longer holds.</summary>
    public void Refresh(MeshBatcher batcher)
    {
        if (!_dirty && _baked.Holds(batcher.View, batcher.Aspect, batcher.Reach, batcher.PixelsPerUnit)) return;
        _dirty = false;
        Rebuild(batcher);
    }

    /// <summary>How near the eye any of it comes, for drawing near cells first.</summary>
    public float Nearness(Vector3 eye) => _pieces.Count == 0 ? float.PositiveInfinity : Vector3.Distance(eye, Centre) - Radius;

    public int Draw(Raylib_cs.Material material, Raylib_cs.Material cornerMaterial, in ViewCamera view, float aspect, float reach, DrawCounts counts)
    {
        if (_pieces.Count == 0 || !view.MaySee(Centre, Radius, aspect, reach)) return 0;
        // The large pieces first: they hide more of what comes after.
        return _pages.Draw(material, counts) + _corners.Draw(cornerMaterial, counts);
    }

    void Rebuild(MeshBatcher batcher)
    {
        var view = batcher.View;
        Vector3 eye = view.Position;
        _pages.Clear();
        _corners.Clear();
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        foreach (var p in _pieces)
        {
            min = Vector3.Min(min, p.Centre - new Vector3(p.Radius));
            max = Vector3.Max(max, p.Centre + new Vector3(p.Radius));
        }
        Centre = (min + max) / 2f;
        Radius = (max - min).Length() / 2f;
        float move = MathF.Max(MinMove, MoveShare * MathF.Max(0f, Nearness(eye)));
        _cull = view.Orthographic ? FaceCull.None : new FaceCull(eye, move);
        // Nearest first, so the depth test spares the shading of what lies behind.
        foreach (var p in _pieces) p.Depth = Vector3.DistanceSquared(p.Centre, eye);
        _pieces.Sort(NearestFirst.Comparison);
        // First each piece's shape as drawn from here, then the pieces with what the solid ones among them hide left out.
        var solids = batcher.Solids;
        solids.Clear();
        // An eye that may come this near a piece could see into it, past the near plane's corners too.
        float clearance = move + 2f * view.Near + 0.01f;
        foreach (var p in _pieces)
        {
            p.Drawn = null;
            if (!view.MaySee(p.Centre, p.Radius, batcher.Aspect, batcher.Reach, move, Turn)) continue;
            p.Drawn = batcher.Detail(p, out float slack, approach: 0.25f);
            p.LitAtCorners = batcher.LitAtCorners(p);
            move = MathF.Min(move, slack);
        }
        if (!view.Orthographic)
            foreach (var p in _pieces) solids.Add(p, p.Drawn, eye, clearance);
        // One set of pages at a time: they fill the same shared arrays.
        Fill(_pages, solids, view.Orthographic, corners: false);
        Fill(_corners, solids, view.Orthographic, corners: true);
        _baked = new BakedView(view, batcher.Aspect, batcher.Reach, batcher.PixelsPerUnit, move, Turn);
    }

    void Fill(BatchPages pages, Solids solids, bool orthographic, bool corners)
    {
        var cull = _cull;
        for (int i = 0; i < _pieces.Count; i++)
        {
            var p = _pieces[i];
            if (p.Drawn == null || p.LitAtCorners != corners) continue;
            if (!orthographic) solids.Near(i, p.Centre, p.Radius);
            pages.Add(p.Drawn, p.World, p.Colour, p.Emission, cull, orthographic ? null : solids);
        }
        pages.Flush();
        pages.Trim();
    }

    public void Dispose()
    {
        _pages.Dispose();
        _corners.Dispose();
    }

    sealed class NearestFirst : IComparer<BatchedPiece>
    {
        // Bound once: a sort given the comparer object makes a delegate of its Compare on every call.
        public static readonly Comparison<BatchedPiece> Comparison = new NearestFirst().Compare;
        public int Compare(BatchedPiece? a, BatchedPiece? b) => a!.Depth.CompareTo(b!.Depth);
    }
}
