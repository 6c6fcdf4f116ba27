using Skyquiver.Platform;

namespace Skyquiver.Tests.Replays;

/// <summary>
/// A digest of every live object's name and world pose, bit for bit, one per frame: two runs that agree on
/// every digest had the same poses frame for frame.
/// </summary>
sealed class PoseLog
{
    public readonly List<ulong> Frames = new();
    public readonly HashSet<string> Names = new(StringComparer.Ordinal);

    public void Take(Engine engine, int frame)
    {
        ulong h = 14695981039346656037UL;
        void Mix(uint bits)
        {
            h ^= bits;
            h *= 1099511628211UL;
        }
        foreach (var o in engine.Objects)
        {
            if (!o.IsAlive) continue;
            Names.Add(o.Name);
            Mix((uint)o.Name.GetHashCode(StringComparison.Ordinal));
            var p = o.Transform.Position;
            var r = o.Transform.Rotation;
            foreach (float f in (ReadOnlySpan<float>)[p.X, p.Y, p.Z, r.X, r.Y, r.Z, r.W]) Mix(BitConverter.SingleToUInt32Bits(f));
        }
        Frames.Add(h);
    }

    /// <summary>The first frame (from 1) where the two logs part, or null when they agree throughout.</summary>
    public static int? FirstDifference(PoseLog a, PoseLog b)
    {
        int n = Math.Min(a.Frames.Count, b.Frames.Count);
        for (int i = 0; i < n; i++)
            if (a.Frames[i] != b.Frames[i]) return i + 1;
        return a.Frames.Count == b.Frames.Count ? null : n + 1;
    }
}
