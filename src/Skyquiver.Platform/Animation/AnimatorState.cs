namespace Skyquiver.Platform;

/// <summary>A named clip: key poses for child transforms, looping or not, and what follows it when it ends.</summary>
public sealed class AnimatorState
{
    /// <param name="fade">Cross-fade into this state in seconds; null takes the animator's default.</param>
    /// <param name="next">A state to play once this non-looping clip has ended.</param>
    /// <param name="nextIf">If set, the bool parameter that must be true before <paramref name="next"/> is played.</param>
    public AnimatorState(string name, IEnumerable<AnimationKey> keys, bool loop = false, float? fade = null, string? next = null, string? nextIf = null)
    {
        Name = name;
        var list = keys.ToArray();
        Tracks = list.GroupBy(k => k.Target, StringComparer.Ordinal).Select(g => new AnimationTrack(g.Key, g)).ToArray();
        Length = list.Length == 0 ? 0f : list.Max(k => k.Time);
        Loop = loop;
        Fade = fade;
        Next = next;
        NextIf = nextIf;
    }

    public string Name { get; }
    public IReadOnlyList<AnimationTrack> Tracks { get; }
    /// <summary>The time of the last key.</summary>
    public float Length { get; }
    public bool Loop { get; }
    public float? Fade { get; }
    public string? Next { get; }
    public string? NextIf { get; }
}
