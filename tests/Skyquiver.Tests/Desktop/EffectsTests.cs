/*
 * Exercises the two visual effects, ParticleBurst and Trail, on bare engines with no game loaded.
 * Time moves only through engine.Frame with a fixed step of 1/60 s, so ages and counts can be
 * worked out from the number of frames. Burst and MovingTrail build the component with short
 * lifetimes; a case then changes what it needs, steps the engine and reads the particles or points
 * back.
 */
using System.Numerics;
using Skyquiver.Platform;

namespace Skyquiver.Tests.Desktop;

public class EffectsTests
{
    const float Dt = 1 / 60f;

    /// <summary>
    /// Makes a burst of 30 particles that does not start by itself. With a lifetime of 0.5 s varied
    /// by a quarter, each particle lives between 0.375 and 0.625 s.
    /// </summary>
    static ParticleBurst Burst(Engine engine, Vector3 at, int seed = 3)
    {
        var o = new SceneObject(engine, "Burst");
        o.Transform.LocalPosition = at;
        var b = o.AddComponent<ParticleBurst>();
        b.Seed = seed;
        b.Count = 30;
        b.Lifetime = 0.5f;
        return b;
    }

    static void Step(Engine engine, int frames)
    {
        for (int i = 0; i < frames; i++) engine.Frame(Dt);
    }

    [Fact]
    public void BurstSpraysFromItsWorldPositionFallsAndDies()
    {
        var engine = new Engine();
        var parent = new SceneObject(engine, "Parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        var burst = Burst(engine, new Vector3(0, 5, 0));
        burst.Transform.SetParent(parent.Transform);
        // Set again after SetParent, so the world position is (10, 5, 0) whether the change of
        // parent keeps the local or the world position.
        burst.Transform.LocalPosition = new Vector3(0, 5, 0);
        burst.Gravity = 20f;
        burst.Speed = 1f;
        Step(engine, 1);
        Assert.False(burst.IsPlaying);

        burst.Play();
        Assert.Equal(30, burst.AliveCount);
        foreach (var p in burst.Particles) Assert.Equal(new Vector3(10, 5, 0), p.Position);

        // Twelve frames are 0.2 s, before the first particle can die. Gravity has pulled down by
        // about 0.5 x 20 x 0.2 x 0.2 = 0.4, more than the 0.2 or so that speed 1 can climb, so the
        // mean falls below 5 whichever way the particles left.
        Step(engine, 12);
        float meanY = 0;
        foreach (var p in burst.Particles) meanY += p.Position.Y / burst.AliveCount;
        Assert.True(meanY < 5f, $"gravity should pull the spray down, mean y {meanY}");

        // Lifetimes vary by a quarter either way, so all are gone by 1.25 x 0.5 s.
        Step(engine, 40);
        // 12 + 40 frames are about 0.87 s, past the longest life of 0.625 s.
        Assert.False(burst.IsPlaying);
    }

    [Fact]
    public void SameSeedSameSprayAndItLeavesGameplayRandomnessAlone()
    {
        // Plays one burst on a fresh engine whose own seed is always 5, and returns the x
        // positions after 5 frames. The gameplay number is drawn after the burst has run, so any
        // draw the burst took from engine.Random would shift it.
        float[] Run(int seed, out float gameDraw)
        {
            var engine = new Engine(new EngineOptions { Seed = 5 });
            var b = Burst(engine, Vector3.Zero, seed);
            b.Play();
            Step(engine, 5);
            gameDraw = engine.Random.Range(0, 1);
            var xs = new float[b.AliveCount];
            for (int i = 0; i < xs.Length; i++) xs[i] = b.Particles[i].Position.X;
            return xs;
        }

        var a = Run(3, out float drawA);
        var again = Run(3, out _);
        var other = Run(4, out _);
        // The first draw of an engine with the same seed and no burst, which drawA must equal.
        var plain = new Engine(new EngineOptions { Seed = 5 }).Random.Range(0, 1);
        Assert.Equal(a, again);
        Assert.NotEqual(a, other);
        Assert.Equal(plain, drawA);
    }

    [Fact]
    public void NarrowSpreadKeepsToTheForwardCone()
    {
        var engine = new Engine();
        var b = Burst(engine, Vector3.Zero);
        b.Transform.LocalEulerAngles = new Vector3(0, 90, 0); // forward is +x
        // Spread is the angle from the forward axis to the edge of the cone. With gravity at 0 the
        // velocities keep their starting direction, so they can still be checked after 3 frames.
        b.Spread = 10f;
        b.Gravity = 0f;
        b.Play();
        Step(engine, 3);
        // The cosine of 10 degrees is about 0.985, and a dot product at or above it means an angle
        // of 10 degrees or less. The small amount taken off allows for float rounding.
        float cos10 = MathF.Cos(10f * MathF.PI / 180f) - 1e-4f;
        foreach (var p in b.Particles)
            Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitX) >= cos10);
    }

    [Fact]
    public void PlayOnActivateFiresEachTimeTheObjectComesOn()
    {
        var engine = new Engine();
        var b = Burst(engine, Vector3.Zero);
        // Switched off before PlayOnActivate is set, so that the next line but one is a real
        // change from off to on.
        b.SceneObject.SetActive(false);
        b.PlayOnActivate = true;
        b.SceneObject.SetActive(true);
        Assert.True(b.IsPlaying);
        Step(engine, 60);
        Assert.False(b.IsPlaying);
        b.SceneObject.SetActive(false);
        b.SceneObject.SetActive(true);
        Assert.True(b.IsPlaying);
    }

    static Trail MovingTrail(Engine engine)
    {
        var t = new SceneObject(engine, "Rider").AddComponent<Trail>();
        t.Lifetime = 0.5f;
        return t;
    }

    [Fact]
    public void TrailRecordsWhileEmittingAndForgetsOldPoints()
    {
        var engine = new Engine();
        var trail = MovingTrail(engine);
        for (int i = 0; i < 20; i++)
        {
            trail.Transform.LocalPosition = new Vector3(0, 0, i * 0.5f);
            engine.Frame(Dt);
        }
        // Twenty frames are 0.33 s, less than the 0.5 s lifetime, so every point is still there.
        // Index 0 is the oldest, at z 0, and index 19 the newest, at 19 x 0.5 = 9.5.
        Assert.Equal(20, trail.PointCount);
        Assert.Equal(0f, trail.GetPoint(0).Position.Z);
        Assert.Equal(9.5f, trail.GetPoint(19).Position.Z);

        trail.Emitting = false;
        for (int i = 0; i < 10; i++)
        {
            trail.Transform.LocalPosition = new Vector3(0, 0, 20 + i);
            engine.Frame(Dt);
        }
        // Thirty frames have passed and the first point is 29 frames old, about 0.48 s, so none
        // has expired. The moves made while Emitting was off added none.
        Assert.Equal(20, trail.PointCount);
        // At 0.75 s only the points laid after 0.25 s (frames 16 to 20) are young enough; none came while off.
        Step(engine, 15);
        Assert.Equal(5, trail.PointCount);
        // Frame 16 was laid with i = 15, so its z is 15 x 0.5 = 7.5. Expiry takes points from the
        // old end and the rest move down to index 0.
        Assert.Equal(7.5f, trail.GetPoint(0).Position.Z);
        Assert.Equal(9.5f, trail.GetPoint(4).Position.Z);
        Step(engine, 30);
        Assert.Equal(0, trail.PointCount);
        Assert.True(trail.FrameStepPaused);

        // Faded out, it waits outside the frame steps; emitting again brings it back where it is now.
        trail.Emitting = true;
        // Setting Emitting is enough to resume the frame steps; no frame has run yet.
        Assert.False(trail.FrameStepPaused);
        trail.Transform.LocalPosition = new Vector3(0, 0, 40);
        engine.Frame(Dt);
        Assert.Equal(1, trail.PointCount);
        Assert.Equal(40f, trail.GetPoint(0).Position.Z);
    }

    [Fact]
    public void TrailSkipsTinyMovesAndKeepsOrderWhenItsBufferGrows()
    {
        var engine = new Engine();
        var trail = MovingTrail(engine);
        trail.Lifetime = 10f;
        engine.Frame(Dt);
        trail.Transform.LocalPosition = new Vector3(0, 0, 0.01f);
        engine.Frame(Dt);
        // The second position is only 0.01 away from the first point, too short a move to be
        // recorded.
        Assert.Equal(1, trail.PointCount);

        // Past the starting capacity, with the ring already wrapped by expired points.
        for (int i = 1; i <= 200; i++)
        {
            trail.Transform.LocalPosition = new Vector3(0, 0, i);
            engine.Frame(Dt);
        }
        // One point at the start and one for each of the 200 moves. About 202 frames take 3.4 s,
        // well inside the 10 s lifetime set above, so none has expired.
        Assert.Equal(201, trail.PointCount);
        for (int i = 1; i < trail.PointCount; i++)
            Assert.True(trail.GetPoint(i).Position.Z > trail.GetPoint(i - 1).Position.Z);
        Assert.Throws<ArgumentOutOfRangeException>(() => trail.GetPoint(201));
    }

    [Fact]
    public void TrailStartsAfreshWhenReactivated()
    {
        var engine = new Engine();
        var trail = MovingTrail(engine);
        for (int i = 0; i < 5; i++)
        {
            trail.Transform.LocalPosition = new Vector3(0, 0, i);
            engine.Frame(Dt);
        }
        // Switching off drops the five old points, so the trail does not draw a line from z 4 to z
        // 100 when it comes back.
        trail.SceneObject.SetActive(false);
        trail.Transform.LocalPosition = new Vector3(0, 0, 100);
        trail.SceneObject.SetActive(true);
        engine.Frame(Dt);
        Assert.Equal(1, trail.PointCount);
        Assert.Equal(100f, trail.GetPoint(0).Position.Z);
    }
}
