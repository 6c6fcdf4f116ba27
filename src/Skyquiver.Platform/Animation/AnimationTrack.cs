/*
 * Splits one target's keys into a time-sorted array per channel, so a key that leaves a channel
 * null adds no stop to that channel's curve. Animator.Apply checks the Has flags before it
 * samples, and must: sampling a channel without keys indexes an empty array and throws.
 */
using System.Numerics;

namespace Skyquiver.Platform;

/// <summary>The keys of one target in one state, by channel, sampled linearly and held before the first and after the last.</summary>
public sealed class AnimationTrack
{
    readonly (float Time, Vector3 Value)[] _position, _rotation, _scale;

    internal AnimationTrack(string target, IEnumerable<AnimationKey> keys)
    {
        Target = target;
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        _position = sorted.Where(k => k.Position != null).Select(k => (k.Time, k.Position!.Value)).ToArray();
        _rotation = sorted.Where(k => k.Rotation != null).Select(k => (k.Time, k.Rotation!.Value)).ToArray();
        _scale = sorted.Where(k => k.Scale != null).Select(k => (k.Time, k.Scale!.Value)).ToArray();
    }

    public string Target { get; }
    public bool HasPosition => _position.Length > 0;
    public bool HasRotation => _rotation.Length > 0;
    public bool HasScale => _scale.Length > 0;

    public Vector3 Position(float time) => Sample(_position, time);
    public Quaternion Rotation(float time) => EulerAngles.ToQuaternion(Sample(_rotation, time));
    public Vector3 Scale(float time) => Sample(_scale, time);

    /// <summary>
    /// With keys at 0 s and 2 s, t = 0.5 blends a quarter of the way. Keys sharing a time make a
    /// jump: the sort is stable, so that exact time gives the first listed, later times start from
    /// the last.
    /// </summary>
    static Vector3 Sample((float Time, Vector3 Value)[] keys, float t)
    {
        if (t <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            var (t0, a) = keys[i - 1];
            var (t1, b) = keys[i];
            return t1 > t0 ? Vector3.Lerp(a, b, (t - t0) / (t1 - t0)) : b;
        }
        return keys[^1].Value;
    }
}
