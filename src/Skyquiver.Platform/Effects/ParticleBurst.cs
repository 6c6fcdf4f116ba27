using System.Numerics;

namespace Skyquiver.Platform;

/// <summary>
/// A one-shot spray of particles from the object's world position. The simulation runs in the frame
/// step with its own seeded generator, so an effect never shifts the gameplay's random numbers.
/// </summary>
public sealed class ParticleBurst : Component
{
    // Room for a burst is made with the scene (a copy made hidden is only created once shown), so a burst in play
    // allocates nothing.
    Particle[] _particles = new Particle[24];
    int _count = 24;
    int _alive;
    uint _state = 0x9E3779B9u;
    int _seed;

    public int Count
    {
        get => _count;
        set
        {
            _count = value;
            if (_particles.Length < value) _particles = new Particle[value];
        }
    }
    /// <summary>Mean launch speed in units per second.</summary>
    public float Speed { get; set; } = 4f;
    /// <summary>Mean lifetime in seconds; each particle varies by up to a quarter either way.</summary>
    public float Lifetime { get; set; } = 0.8f;
    public float Size { get; set; } = 0.15f;
    public Colour Colour { get; set; } = Colour.White;
    /// <summary>Downward acceleration in units per second squared.</summary>
    public float Gravity { get; set; } = 9.81f;
    /// <summary>Half-angle in degrees of the cone around the forward axis; 180 sprays every way.</summary>
    public float Spread { get; set; } = 180f;
    public bool PlayOnActivate { get; set; }

    public int Seed
    {
        get => _seed;
        set { _seed = value; _state = Mix((uint)value); }
    }

    public int AliveCount => _alive;
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _alive);
    public bool IsPlaying => _alive > 0;

    /// <summary>Starts a fresh burst, replacing any particles still in the air.</summary>
    public void Play()
    {
        int count = Math.Max(0, Count);
        if (_particles.Length < count) _particles = new Particle[count];
        Vector3 origin = Transform.Position;
        Quaternion rotation = Transform.Rotation;
        float cosSpread = MathF.Cos(Math.Clamp(Spread, 0f, 180f) * MathF.PI / 180f);
        for (int i = 0; i < count; i++)
        {
            // Uniform over the spherical cap around forward: z = cos of the angle from the axis.
            float z = 1f - Next() * (1f - cosSpread);
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            float phi = Next() * MathF.Tau;
            var dir = Vector3.Transform(new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z), rotation);
            _particles[i] = new Particle
            {
                Position = origin,
                Velocity = dir * Speed * (0.6f + 0.8f * Next()),
                Lifetime = Lifetime * (0.75f + 0.5f * Next()),
                Size = Size * (0.7f + 0.6f * Next()),
            };
        }
        _alive = count;
    }

    public void Stop() => _alive = 0;

    protected internal override void OnActivated()
    {
        if (PlayOnActivate) Play();
    }

    protected internal override void OnFrame() => Step(Engine.FrameTime);

    void Step(float dt)
    {
        var gravity = new Vector3(0f, -Gravity * dt, 0f);
        for (int i = _alive - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_alive];
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
        }
    }

    // xorshift32: small, fast and the same on every machine.
    float Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (1f / 16777216f);
    }

    static uint Mix(uint seed)
    {
        uint x = seed * 0x9E3779B1u + 0x7F4A7C15u;
        return x == 0 ? 0x9E3779B9u : x;
    }
}
