using System.Numerics;
using Skyquiver.Platform;

namespace Skyquiver.Desktop.Rendering;

/// <summary>
/// Gathers a frame's meshes into few draw calls. A mesh that has kept its place, shape and colours for a
/// couple of frames is baked into the static batch of its cube of space, rebuilt only when one of its pieces
/// moves, changes or goes; the others are baked afresh each frame, the opaque ones together and the blended
/// ones farthest first. What lies outside the view or beyond the fog is left out.
/// </summary>
sealed class MeshBatcher : IDisposable
{
    const float CellSize = 48f;
    const int SettleFrames = 2, MaxSettleFrames = 1 << 14;

    readonly ShapeLibrary _shapes = new();
    readonly Dictionary<MeshRenderer, BatchedPiece> _pieces = new();
    readonly List<BatchedPiece> _tracked = new();
    readonly Stack<BatchedPiece> _spare = new();
    readonly Dictionary<(int, int, int), StaticCell> _cells = new();
    readonly List<StaticCell> _cellList = new();
    // Every batch is filled in these, then sent to the GPU before the next is filled.
    readonly BatchArrays _arrays = new();
    readonly FramePages _moving, _blended;
    readonly List<BatchedPiece> _blendedPieces = new();
    readonly FarthestFirst _farthestFirst = new();
    readonly NearestCellFirst _nearestCells = new();
    // Bound once: a sort given the comparer object makes a delegate of its Compare on every call (every frame).
    readonly Comparison<BatchedPiece> _byFarthest;
    readonly Comparison<StaticCell> _byNearest;
    ViewCamera _view;
    float _aspect, _reach, _fog;
    // Screen pixels per world unit at one unit's distance (in an orthographic view, at any distance), counted in the
    // lines levels of detail are judged at.
    float _pixelsPerUnit;
    int _frame;

    public MeshBatcher()
    {
        _moving = new FramePages(_arrays);
        _blended = new FramePages(_arrays);
        _byFarthest = _farthestFirst.Compare;
        _byNearest = _nearestCells.Compare;
        // A cell's first removal looks its piece up with the default comparer, which is made on first use.
        _ = EqualityComparer<BatchedPiece>.Default;
    }

    /// <param name="fogDensity">Of the scene's exponential fog: far things show only this much of their own colour.</param>
    public void Begin(in ViewCamera view, float aspect, float reach, int screenHeight, float fogDensity = 0f)
    {
        _frame++;
        _view = view;
        _aspect = aspect;
        _reach = reach;
        _fog = MathF.Max(0f, fogDensity);
        float lines = DetailLines(screenHeight);
        _pixelsPerUnit = view.Orthographic
            ? lines / (2f * view.OrthographicSize)
            : lines / (2f * MathF.Tan(view.FieldOfView * MathF.PI / 360f));
        _moving.Clear();
        _blended.Clear();
        _blendedPieces.Clear();
    }

    /// <summary>The lines of a frame this tall at which levels of detail are judged.</summary>
    /// <remarks>
    /// Up to 960 lines, the frame's own: an outline strays from the finest by a small fraction of a pixel. A taller
    /// frame keeps the shapes a 960-line one draws, up to half its own lines, so the stray is at most twice as many
    /// of its pixels, each of them half the size: the same share of the picture, which a look cannot tell apart.
    /// </remarks>
    public static float DetailLines(int screenHeight) => MathF.Min(screenHeight, MathF.Max(ReferenceLines, screenHeight / 2f));

    const float ReferenceLines = 960f;

    /// <summary>One visible renderer, with the world matrix it is drawn with this frame.</summary>
    /// <param name="fade">Below 1 for a mesh in the camera's way: drawn see-through among the blended ones.</param>
    public void Add(MeshRenderer r, in Matrix4x4 world, float fade = 1f)
    {
        if (!_pieces.TryGetValue(r, out var p))
        {
            p = _spare.Count > 0 ? _spare.Pop() : new BatchedPiece();
            p.Reset(r, SettleFrames);
            _pieces.Add(r, p);
            _tracked.Add(p);
        }
        p.SeenFrame = _frame;
        p.Fade = fade;
        if (fade < 1f)
        {
            // Out of its static batch while faded, without counting as a move.
            if (p.Cell != null) p.Cell.Remove(p);
            p.Stable = 0;
            if (!p.Unchanged(r, world)) p.Take(r, world, _shapes);
            if (!_view.MaySee(p.Centre, p.Radius, _aspect, _reach)) return;
            p.Depth = Vector3.DistanceSquared(p.Centre, _view.Position);
            _blendedPieces.Add(p);
            return;
        }
        if (p.Unchanged(r, world))
        {
            if (p.Cell != null) return;
            p.Stable++;
        }
        else
        {
            if (p.Cell != null)
            {
                p.Cell.Remove(p);
                // Something that moves now and then is soon left to the moving batch for good.
                p.SettleAfter = Math.Min(p.SettleAfter * 4, MaxSettleFrames);
            }
            p.Stable = 0;
            p.Take(r, world, _shapes);
        }

        if (p.Blended)
        {
            if (!_view.MaySee(p.Centre, p.Radius, _aspect, _reach)) return;
            p.Depth = Vector3.DistanceSquared(p.Centre, _view.Position);
            _blendedPieces.Add(p);
        }
        else if (p.Stable >= p.SettleAfter) CellAt(p.Centre).Add(p);
        else if (_view.MaySee(p.Centre, p.Radius, _aspect, _reach)) _moving.Add(Detail(p, out _), p, Exact);
    }

    /// <summary>
    /// Room for this many renderers, made before play so steady frames make no records: a spare record each, and
    /// each one's cell (where it stands now) made with room for it.
    /// </summary>
    public void Reserve(int renderers)
    {
        _pieces.EnsureCapacity(renderers);
        _tracked.EnsureCapacity(renderers);
        _blendedPieces.EnsureCapacity(renderers);
        while (_tracked.Count + _spare.Count < renderers) _spare.Push(new BatchedPiece());
    }

    /// <summary>A renderer that stands here now: its cell is made, with room for it, before it settles there.</summary>
    public void Expect(Vector3 at) => CellAt(at).Expect();

    /// <summary>Shared by the still batches, which are baked one at a time.</summary>
    public Solids Solids { get; } = new();
    public ViewCamera View => _view;
    public float Aspect => _aspect;
    public float Reach => _reach;
    public float PixelsPerUnit => _pixelsPerUnit;

    /// <summary>Faces turned away from the eye this frame, for what is baked afresh each frame.</summary>
    FaceCull Exact => _view.Orthographic ? FaceCull.None : new FaceCull(_view.Position, ExactSlack);
    /// <summary>A hair of slack, so a face seen edge-on is never lost to rounding.</summary>
    const float ExactSlack = 0.01f;

    /// <summary>
    /// The piece's shape in the coarsest detail that looks the same from here, and how much nearer the eye may
    /// come before that no longer holds.
    /// </summary>
    /// <param name="approach">The share of its distance by which the eye may come nearer before the choice must be
    /// made again: still cells pass a quarter, so they are not rebaked every few frames as the eye moves on.</param>
    public ShapeGeometry Detail(BatchedPiece p, out float slack, float approach = 0f)
    {
        slack = float.PositiveInfinity;
        if (!ShapeLibrary.HasLevels(p.Shape)) return p.Geometry;
        // A see-through piece's stray outline shows only as much as the piece covers what is behind it.
        float pixelsAtOne = p.Curve * _pixelsPerUnit * (p.Colour.A / 255f) * p.Fade;
        if (_view.Orthographic)
        {
            int flat = ShapeLibrary.LevelFor(pixelsAtOne / (1f - approach));
            return flat == 0 ? p.Geometry : _shapes.Get(p.Shape, flat);
        }
        float gap = Vector3.Distance(p.Centre, _view.Position) - p.Radius;
        if (gap <= 1e-3f) return p.Geometry;
        int level = ShapeLibrary.LevelFor(ShapeLibrary.SeenPixels(pixelsAtOne, gap * (1f - approach), _fog));
        if (level == 0) return p.Geometry;
        slack = gap - ShapeLibrary.NearestGap(pixelsAtOne, level, _fog);
        return _shapes.Get(p.Shape, level);
    }

    /// <summary>
    /// Whether light and fog worked out at the piece's corners look the same as worked out at each pixel: on a flat
    /// face the sun's share is the same at every point, and on a piece this small on the screen (its radius in the
    /// lines detail is judged at, weighed by the fog as for detail) the eye's direction and the fog barely change
    /// across a face, nor is a round piece's shine more than a few pixels.
    /// </summary>
    public bool LitAtCorners(BatchedPiece p)
    {
        if (_view.Orthographic) return false;
        float gap = Vector3.Distance(p.Centre, _view.Position) - p.Radius;
        if (gap <= 1e-3f) return false;
        float pixels = ShapeLibrary.SeenPixels(p.Radius * _pixelsPerUnit, gap, _fog);
        return pixels < (ShapeLibrary.HasLevels(p.Shape) ? RoundCornerPixels : FlatCornerPixels);
    }

    /// <summary>The largest on-screen radius, in pixels, of a piece lit at its corners.</summary>
    public const float FlatCornerPixels = 48f, RoundCornerPixels = 8f;

    StaticCell CellAt(Vector3 at)
    {
        var key = ((int)MathF.Floor(at.X / CellSize), (int)MathF.Floor(at.Y / CellSize), (int)MathF.Floor(at.Z / CellSize));
        if (!_cells.TryGetValue(key, out var cell))
        {
            cell = new StaticCell(_arrays);
            _cells.Add(key, cell);
            _cellList.Add(cell);
        }
        return cell;
    }

    /// <summary>The static cells and the moving batch; returns the draw calls made.</summary>
    /// <param name="cornerMaterial">For the still pieces lit at their corners (<see cref="LitAtCorners"/>).</param>
    public int DrawOpaque(Raylib_cs.Material material, Raylib_cs.Material cornerMaterial, DrawCounts counts)
    {
        ForgetUnseen();
        // The moving things (the archer, the arrows) are mostly near the eye, so they go first, then the
        // cells nearest first: the depth test then spares the shading of what lies behind. Drawing sends the
        // moving batch before the cells refill the shared arrays.
        int calls = _moving.Draw(material, counts);
        _moving.Flush();
        foreach (var cell in _cellList) cell.Refresh(this);
        _nearestCells.Eye = _view.Position;
        _cellList.Sort(_byNearest);
        foreach (var cell in _cellList) calls += cell.Draw(material, cornerMaterial, _view, _aspect, _reach, counts);
        return calls;
    }

    /// <summary>The blended pieces, farthest first, in one batch; returns the draw calls made.</summary>
    public int DrawBlended(Raylib_cs.Material material, DrawCounts counts)
    {
        _blendedPieces.Sort(_byFarthest);
        foreach (var p in _blendedPieces)
            _blended.Add(Detail(p, out _), p, Exact);
        return _blended.Draw(material, counts);
    }

    /// <summary>Pieces hidden this frame leave their cells; those of destroyed renderers are forgotten.</summary>
    void ForgetUnseen()
    {
        foreach (var cell in _cellList) cell.DropUnseen(_frame);
        for (int i = _tracked.Count - 1; i >= 0; i--)
        {
            var p = _tracked[i];
            if (p.SeenFrame == _frame || p.Renderer!.IsAlive) continue;
            Forget(i);
        }
    }

    /// <summary>
    /// Pieces of destroyed renderers are forgotten now, drawn or not: after a scene is replaced nothing of the old
    /// one stays reachable from here.
    /// </summary>
    public void ForgetGone()
    {
        foreach (var cell in _cellList) cell.DropGone();
        for (int i = _tracked.Count - 1; i >= 0; i--)
            if (!_tracked[i].Renderer!.IsAlive) Forget(i);
    }

    void Forget(int i)
    {
        var p = _tracked[i];
        _pieces.Remove(p.Renderer!);
        _tracked[i] = _tracked[^1];
        _tracked.RemoveAt(_tracked.Count - 1);
        p.Renderer = null;
        p.Material = null;
        _spare.Push(p);
    }

    public void Dispose()
    {
        foreach (var cell in _cellList) cell.Dispose();
        _moving.Dispose();
        _blended.Dispose();
    }

    sealed class NearestCellFirst : IComparer<StaticCell>
    {
        public Vector3 Eye;
        public int Compare(StaticCell? a, StaticCell? b) => a!.Nearness(Eye).CompareTo(b!.Nearness(Eye));
    }

    sealed class FarthestFirst : IComparer<BatchedPiece>
    {
        public int Compare(BatchedPiece? a, BatchedPiece? b) => b!.Depth.CompareTo(a!.Depth);
    }
}
