using System.Numerics;
using Raylib_cs;

namespace Skyquiver.Desktop.Rendering;

/// <summary>As many batches as the vertices need, filled in order: one draw call each.</summary>
sealed class BatchPages(BatchArrays arrays) : IDisposable
{
    readonly BatchArrays _arrays = arrays;
    // The first page is made with the pages (a cell is made when a level loads), not when first filled.
    readonly List<MeshBatch> _pages = [new MeshBatch(arrays)];
    int _current;

    public void Clear()
    {
        foreach (var page in _pages) page.Clear();
        _current = 0;
    }

    public void Add(ShapeGeometry shape, in Matrix4x4 world, Color colour, Vector3 emission, in FaceCull cull, Solids? solids = null)
    {
        if (!_pages[_current].Fits(shape))
        {
            // The arrays are shared: a full page goes to the GPU before the next one is filled.
            _pages[_current].Flush();
            _current++;
            if (_current == _pages.Count) _pages.Add(new MeshBatch(_arrays));
        }
        _pages[_current].Add(shape, world, colour, emission, cull, solids);
    }

    /// <summary>Sends the page being filled to the GPU, so the shared arrays may be filled for another batch.</summary>
    public void Flush()
    {
        if (_current < _pages.Count) _pages[_current].Flush();
    }

    /// <summary>
    /// Gives back the GPU buffers of the pages past the one being filled (all of them when nothing was added), so
    /// a batch that has shrunk, or emptied when its level was left, does not keep the room of its largest day.
    /// </summary>
    public void Trim()
    {
        bool empty = _current == 0 && _pages[0].IndexCount == 0;
        for (int i = empty ? 0 : _current + 1; i < _pages.Count; i++) _pages[i].Free();
    }

    /// <summary>Corners and indices held now, every page summed.</summary>
    public (int Vertices, int Indices) Baked
    {
        get
        {
            int vertices = 0, indices = 0;
            for (int i = 0; i <= _current && i < _pages.Count; i++)
            {
                vertices += _pages[i].VertexCount;
                indices += _pages[i].IndexCount;
            }
            return (vertices, indices);
        }
    }

    /// <summary>Draws every page in order; returns the number of draw calls made.</summary>
    public int Draw(Raylib_cs.Material material, DrawCounts counts)
    {
        int calls = 0;
        for (int i = 0; i <= _current && i < _pages.Count; i++)
        {
            if (_pages[i].IndexCount == 0) continue;
            _pages[i].Draw(material, counts);
            calls++;
        }
        return calls;
    }

    public void Dispose()
    {
        foreach (var page in _pages) page.Dispose();
        _pages.Clear();
    }
}
