using System.Numerics;
using Skyquiver.Platform;

namespace Skyquiver.Tests.Replays;

/// <summary>Every live object's world pose, frame by frame, for comparing two runs to the bit.</summary>
sealed class PoseLog
{
    public readonly List<(int Frame, string Name, Vector3 Position, Quaternion Rotation)> Poses = new();

    public void Take(Engine engine, int frame)
    {
        foreach (var o in engine.Objects)
            if (o.IsAlive) Poses.Add((frame, o.Name, o.Transform.Position, o.Transform.Rotation));
    }

    /// <summary>The first entry where the two logs part, or null when they are the same.</summary>
    public static string? FirstDifference(PoseLog a, PoseLog b)
    {
        int n = Math.Min(a.Poses.Count, b.Poses.Count);
        for (int i = 0; i < n; i++)
            if (a.Poses[i] != b.Poses[i]) return $"{a.Poses[i]} vs {b.Poses[i]}";
        return a.Poses.Count == b.Poses.Count ? null : $"{a.Poses.Count} poses vs {b.Poses.Count}";
    }
}
