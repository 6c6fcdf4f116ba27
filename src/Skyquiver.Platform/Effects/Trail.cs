using System.Numerics;

namespace Skyquiver.Platform;

/// <summary>
/// A ribbon behind a moving object: while emitting, the frame step records the object's world position;
/// points older than the lifetime fall away, so a trail that stops emitting fades out behind itself.
/// </summary>
public sealed class Trail : Component
{
    // A ring buffer, oldest first from _start; it only grows, so steady play allocates nothing.
    TrailPoint[] _points = new TrailPoint[64];
    int _start;
    int _count;

    public bool Emitting
    {
        get => _emitting;
        set
        {
            _emitting = value;
            if (value) ResumeFrameStep();
        }
    }
    bool _emitting = true;
    public float Width { get; set; } = 0.2f;
    /// <summary>Seconds a point lasts.</summary>
    public float Lifetime { get; set; } = 0.5f;
    public Colour Colour { get; set; } = Colour.White;
    /// <summary>A new point is laid once the object has moved this far from the last one.</summary>
    public float MinVertexDistance { get; set; } = 0.05f;

    public int PointCount => _count;

    /// <summary>The i-th live point, oldest first.</summary>
    public TrailPoint GetPoint(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return _points[(_start + index) % _points.Length];
    }

    public void Clear()
    {
        _start = 0;
        _count = 0;
    }

    // A trail switched back on somewhere else must not draw a streak from where it was.
    protected internal override void OnActivated() => Clear();

    protected internal override void OnFrame()
    {
        double now = Engine.ClockPrecise;
        while (_count > 0 && now - _points[_start].Time > Lifetime)
        {
            _start = (_start + 1) % _points.Length;
            _count--;
        }
        if (!Emitting)
        {
            // Faded out and not laying points: nothing to do until it emits again.
            if (_count == 0) PauseFrameStep();
            return;
        }

        Vector3 p = Transform.Position;
        if (_count > 0)
        {
            var last = GetPoint(_count - 1);
            if (Vector3.DistanceSquared(last.Position, p) < MinVertexDistance * MinVertexDistance) return;
        }
        Add(new TrailPoint(p, now));
    }

    void Add(TrailPoint point)
    {
        if (_count == _points.Length)
        {
            var grown = new TrailPoint[_points.Length * 2];
            for (int i = 0; i < _count; i++) grown[i] = GetPoint(i);
            _points = grown;
            _start = 0;
        }
        _points[(_start + _count) % _points.Length] = point;
        _count++;
    }
}
