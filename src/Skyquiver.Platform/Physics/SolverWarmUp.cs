using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Skyquiver.Platform;

/// <summary>
/// Jitter2 makes the contact solver's scratch space per thread at the first deep contact, and its manifold tables
/// at the first manifold: one solve of two overlapping cubes makes both before play, so the first real contact
/// in a level (a dropped arrow, the shards of a stage) does not allocate them. No world or shape is touched.
/// </summary>
internal readonly struct SolverWarmUp : ISupportMappable
{
    public void SupportMap(in JVector direction, out JVector result) =>
        result = new JVector(MathF.CopySign(0.5f, direction.X), MathF.CopySign(0.5f, direction.Y), MathF.CopySign(0.5f, direction.Z));

    public void GetCenter(out JVector point) => point = JVector.Zero;

    [ThreadStatic] static bool t_done;

    public static void Run()
    {
        if (t_done) return;
        t_done = true;
        var cube = new SolverWarmUp();
        JQuaternion q = JQuaternion.Identity;
        JVector a = JVector.Zero, b = new(0.3f, 0.2f, 0.1f);
        // A threshold of 0 takes the deeper search too.
        if (!NarrowPhase.MprEpa(in cube, in cube, in q, in q, in a, in b, out var pa, out var pb, out var normal, out _, 0f)) return;
        var manifold = new CollisionManifold();
        manifold.BuildManifold(cube, cube, in q, in q, in a, in b, in pa, in pb, in normal);
    }
}
