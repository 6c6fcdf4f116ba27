namespace Skyquiver.Platform.Audio;

/// <summary>
/// Mixes the playing clips to interleaved stereo floats. The game thread starts, changes and stops voices;
/// the device thread (or the offline render) pulls samples; one lock keeps them apart. Nothing here
/// allocates after construction, and a peak limiter keeps the sum under full scale.
/// </summary>
public sealed class Mixer
{
    public const int SampleRate = 44100;
    public const int Channels = 2;
    public const int MaxVoices = 32;
    /// <summary>The limiter's ceiling: about -1 dBFS.</summary>
    public const float Ceiling = 0.89f;
    /// <summary>Music's share of its level while a panel ducks it.</summary>
    public const float DuckLevel = 0.3f;

    // Per-sample glide factors: about 5 ms for gains and pitch, 10 ms for the master, 250 ms for the duck.
    static readonly float GainGlide = Glide(0.005f), MasterGlide = Glide(0.01f), DuckGlide = Glide(0.25f);
    static readonly float LimiterRelease = MathF.Exp(-1f / (0.08f * SampleRate));
    const float Silent = 1e-5f;
    const float Sqrt2 = 1.41421356f;

    readonly MixerVoice[] _voices = new MixerVoice[MaxVoices];
    readonly Lock _lock = new();
    float _master = 1f, _masterTarget = 1f;
    float _duck = 1f, _duckTarget = 1f;
    float _effects = 1f, _effectsTarget = 1f;
    // The player's levels: the master's is glided with the mute, music and effects apply as they are.
    float _masterLevel = 1f, _musicLevel = 1f, _effectsLevel = 1f;
    bool _muted;
    float _limiter;
    long _renderedFrames;

    static float Glide(float seconds) => 1f - MathF.Exp(-1f / (seconds * SampleRate));

    /// <summary>Starts a clip; the handle names the voice for later changes. When every voice is busy the oldest one-shot gives way.</summary>
    public int Start(AudioClip clip, float gain, float pan, float pitch, bool loop, bool music)
    {
        // A clip is drawn when it is first rendered. Once a device or a track pulls samples, that is drawn here
        // instead, so the device's thread never waits for a drawing.
        if (Volatile.Read(ref _renderedFrames) > 0) _ = clip.Samples;
        lock (_lock)
        {
            int slot = FreeSlot();
            ref var v = ref _voices[slot];
            v.Generation++;
            v.Clip = clip;
            v.Position = 0;
            v.RateRatio = clip.SampleRate / (float)SampleRate;
            v.Step = v.StepTarget = Math.Max(0.01f, pitch) * v.RateRatio;
            Gains(gain, pan, out v.LeftTarget, out v.RightTarget);
            v.Left = v.LeftTarget;
            v.Right = v.RightTarget;
            v.Loop = loop;
            v.Music = music;
            v.Stopping = false;
            return Handle(slot, v.Generation);
        }
    }

    public void Change(int handle, float gain, float pan, float pitch)
    {
        lock (_lock)
        {
            if (!Live(handle, out int slot)) return;
            ref var v = ref _voices[slot];
            if (v.Stopping) return;
            v.StepTarget = Math.Max(0.01f, pitch) * v.RateRatio;
            Gains(gain, pan, out v.LeftTarget, out v.RightTarget);
        }
    }

    /// <summary>Fades the voice out over a few milliseconds rather than cutting it.</summary>
    public void Stop(int handle)
    {
        lock (_lock)
        {
            if (!Live(handle, out int slot)) return;
            ref var v = ref _voices[slot];
            v.Stopping = true;
            v.LeftTarget = v.RightTarget = 0f;
        }
    }

    public bool IsSounding(int handle)
    {
        lock (_lock) return Live(handle, out _);
    }

    public int SoundingCount
    {
        get
        {
            lock (_lock)
            {
                int n = 0;
                foreach (var v in _voices) if (v.Active) n++;
                return n;
            }
        }
    }

    /// <summary>Sample frames pulled so far, by a device or an offline render.</summary>
    public long RenderedFrames => Volatile.Read(ref _renderedFrames);

    public bool Muted
    {
        get { lock (_lock) return _muted; }
        set
        {
            lock (_lock)
            {
                _muted = value;
                SetMasterTarget();
            }
        }
    }

    /// <summary>The level of everything, 0 to 1, beside the mute.</summary>
    public float MasterLevel
    {
        get { lock (_lock) return _masterLevel; }
        set
        {
            lock (_lock)
            {
                _masterLevel = Math.Clamp(value, 0f, 1f);
                SetMasterTarget();
            }
        }
    }

    /// <summary>The level of the music voices, 0 to 1.</summary>
    public float MusicLevel
    {
        get { lock (_lock) return _musicLevel; }
        set { lock (_lock) _musicLevel = Math.Clamp(value, 0f, 1f); }
    }

    /// <summary>The level of every voice that is not music, 0 to 1.</summary>
    public float EffectsLevel
    {
        get { lock (_lock) return _effectsLevel; }
        set { lock (_lock) _effectsLevel = Math.Clamp(value, 0f, 1f); }
    }

    void SetMasterTarget()
    {
        _masterTarget = _muted ? 0f : _masterLevel;
        // With nothing sounding there is nothing to fade: the next sound starts at the new level.
        if (Array.TrueForAll(_voices, v => !v.Active)) _master = _masterTarget;
    }

    /// <summary>
    /// Held: every sound but the music fades out over a few milliseconds and then waits where it is, to go on
    /// when let go (the game is paused, its sounds with it).
    /// </summary>
    public bool Held
    {
        get { lock (_lock) return _effectsTarget == 0f; }
        set { lock (_lock) _effectsTarget = value ? 0f : 1f; }
    }

    public bool Ducked
    {
        get { lock (_lock) return _duckTarget < 1f; }
        set { lock (_lock) _duckTarget = value ? DuckLevel : 1f; }
    }

    /// <summary>Fills <paramref name="stereo"/> (left, right, left, right...) with the next samples.</summary>
    public void Render(Span<float> stereo) => Render(stereo, null, Span<float>.Empty);

    /// <summary>
    /// As <see cref="Render(Span{float})"/>, and each voice that <paramref name="stemOf"/> files (by its clip and
    /// whether it is music) also into its stem: stem n is the n-th stretch of <paramref name="stems"/>, as long as
    /// <paramref name="stereo"/>, at the master's level but before the limiter. What a mix is measured by.
    /// </summary>
    public void Render(Span<float> stereo, Func<AudioClip, bool, int>? stemOf, Span<float> stems)
    {
        stereo.Clear();
        stems.Clear();
        int frames = stereo.Length / Channels;
        lock (_lock)
        {
            Volatile.Write(ref _renderedFrames, _renderedFrames + frames);
            for (int i = 0; i < _voices.Length; i++)
            {
                ref var v = ref _voices[i];
                if (!v.Active) continue;
                int stem = stemOf?.Invoke(v.Clip!, v.Music) ?? -1;
                bool filed = stem >= 0 && (stem + 1) * stereo.Length <= stems.Length;
                RenderVoice(ref v, stereo, filed ? stems.Slice(stem * stereo.Length, stereo.Length) : Span<float>.Empty, frames);
            }
            for (int at = 0; at + stereo.Length <= stems.Length && stereo.Length > 0; at += stereo.Length)
                MasterOnly(stems.Slice(at, stereo.Length), frames);
            Finish(stereo, frames);
        }
    }

    // The master's glide as Finish will apply it, without moving it on.
    void MasterOnly(Span<float> stereo, int frames)
    {
        float master = _master;
        for (int f = 0; f < frames; f++)
        {
            master += (_masterTarget - master) * MasterGlide;
            stereo[2 * f] *= master;
            stereo[2 * f + 1] *= master;
        }
    }

    void RenderVoice(ref MixerVoice v, Span<float> stereo, Span<float> copy, int frames)
    {
        // A held sound, once faded, does not move on.
        if (!v.Music && _effectsTarget == 0f && _effects == 0f) return;
        float[] s = v.Clip!.Samples;
        int length = s.Length;
        double pos = v.Position;
        float step = v.Step, left = v.Left, right = v.Right, duck = _duck, effects = _effects;
        bool music = v.Music;
        float level = music ? _musicLevel : _effectsLevel;
        for (int f = 0; f < frames; f++)
        {
            int i = (int)pos;
            if (i >= length)
            {
                if (!v.Loop || length == 0) { v.Clip = null; break; }
                pos %= length;
                i = (int)pos;
            }
            float frac = (float)(pos - i);
            float a = s[i];
            float b = i + 1 < length ? s[i + 1] : v.Loop ? s[0] : 0f;
            float x = a + (b - a) * frac;
            if (music)
            {
                duck += (_duckTarget - duck) * DuckGlide;
                x *= duck;
            }
            else
            {
                effects += (_effectsTarget - effects) * MasterGlide;
                x *= effects;
            }
            left += (v.LeftTarget - left) * GainGlide;
            right += (v.RightTarget - right) * GainGlide;
            step += (v.StepTarget - step) * GainGlide;
            x *= level;
            stereo[2 * f] += x * left;
            stereo[2 * f + 1] += x * right;
            if (!copy.IsEmpty)
            {
                copy[2 * f] += x * left;
                copy[2 * f + 1] += x * right;
            }
            pos += step;
        }
        v.Position = pos;
        v.Step = step;
        v.Left = left;
        v.Right = right;
        if (v.Stopping && left < Silent && right < Silent) v.Clip = null;
    }

    // Master fade, the glides of the duck and the hold (the voices use them, but may be none), and the limiter:
    // instant attack, slow release.
    void Finish(Span<float> stereo, int frames)
    {
        float master = _master, env = _limiter, duck = _duck, effects = _effects;
        for (int f = 0; f < frames; f++)
        {
            effects += (_effectsTarget - effects) * MasterGlide;
            if (_effectsTarget == 0f && effects < Silent) effects = 0f;
            master += (_masterTarget - master) * MasterGlide;
            if (_masterTarget == 0f && master < Silent) master = 0f;
            duck += (_duckTarget - duck) * DuckGlide;
            float l = stereo[2 * f] * master, r = stereo[2 * f + 1] * master;
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            env = MathF.Max(peak, env * LimiterRelease);
            float g = env > Ceiling ? Ceiling / env : 1f;
            stereo[2 * f] = l * g;
            stereo[2 * f + 1] = r * g;
        }
        _master = master;
        _duck = duck;
        _effects = effects;
        _limiter = env;
    }

    int FreeSlot()
    {
        for (int i = 0; i < _voices.Length; i++)
            if (!_voices[i].Active) return i;
        // All busy: the one-shot furthest through its clip is the least missed.
        int best = 0;
        double furthest = -1;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (v.Loop) continue;
            double done = v.Position / Math.Max(1, v.Clip!.Frames);
            if (done > furthest) { furthest = done; best = i; }
        }
        return best;
    }

    bool Live(int handle, out int slot)
    {
        slot = handle & 0xFF;
        return handle > 0 && slot < _voices.Length && _voices[slot].Active && (_voices[slot].Generation & 0x7FFFFF) == handle >> 8;
    }

    static int Handle(int slot, int generation) => (generation & 0x7FFFFF) << 8 | slot;

    // Pan: -1 is hard left, 1 hard right.
    static void Gains(float gain, float pan, out float left, out float right)
    {
        float angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        float g = Math.Clamp(gain, 0f, 1f);
        // Scaled so a centred source keeps its full level on both sides.
        left = g * MathF.Min(1f, MathF.Cos(angle) * Sqrt2);
        right = g * MathF.Min(1f, MathF.Sin(angle) * Sqrt2);
    }
}
