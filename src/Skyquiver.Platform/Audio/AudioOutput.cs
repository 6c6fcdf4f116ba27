using System.Numerics;
using Skyquiver.Platform.Services;

namespace Skyquiver.Platform.Audio;

/// <summary>
/// The engine's sound: every play that is heard is kept (frame and clip), so a headless run shows what
/// a player would have heard; the mixer is fed whether or not a device pulls from it. The Sound setting
/// mutes everything.
/// </summary>
public sealed class AudioOutput
{
    /// <summary>Distance from the listener at which a 3D source is heard at half level.</summary>
    public const float HalfDistance = 25f;

    readonly Engine _engine;
    readonly SettingsRegistry _settings;
    // Room for the plays of a long run, so a play does not grow the list mid-level; bounded, so a long window
    // session keeps only the latest (a replay's sound track is far shorter than the limit).
    readonly BoundedRecord<SoundPlay> _played = new(1024, 8192);
    readonly List<AudioSource> _sounding = new(32);
    int _ducks;
    bool _paused;

    internal AudioOutput(Engine engine, SettingsRegistry settings, ClipBank clips)
    {
        _engine = engine;
        _settings = settings;
        Clips = clips;
        Mixer = new Mixer();
        Mixer.Muted = !SoundOn;
        Mixer.MasterLevel = Level(Setting.MasterVolume);
        Mixer.MusicLevel = Level(Setting.MusicVolume);
        Mixer.EffectsLevel = Level(Setting.EffectsVolume);
        settings.Changed += (s, _) =>
        {
            if (s == Setting.Sound) Mixer.Muted = !SoundOn;
            else if (s == Setting.MasterVolume) Mixer.MasterLevel = Level(s);
            else if (s == Setting.MusicVolume) Mixer.MusicLevel = Level(s);
            else if (s == Setting.EffectsVolume) Mixer.EffectsLevel = Level(s);
        };
    }

    public ClipBank Clips { get; }
    public Mixer Mixer { get; }
    public IReadOnlyList<SoundPlay> Played => _played;

    /// <summary>The player's sound switch (the Sound setting); on when never set.</summary>
    public bool SoundOn
    {
        get => _settings.Get(Setting.Sound);
        set => _settings.Set(Setting.Sound, value);
    }

    // A volume in percent as a gain: squared, so each step sounds about as large as the last; 100% is exactly 1.
    float Level(Setting volume)
    {
        float p = _settings.Value(volume) / 100f;
        return p * p;
    }

    /// <summary>Sources now playing (one-shots until their clip ends, loops until stopped).</summary>
    public int SoundingCount => _sounding.Count;

    internal void Start(AudioSource source, AudioClip? clip)
    {
        if (!_sounding.Contains(source)) _sounding.Add(source);
        // Loops go to the mixer even when muted, so switching sound back on brings the music back.
        bool on = SoundOn;
        if (!on && !source.Loop) return;
        Place(source, source.Spatial || source.PlayedAt != null ? Listener() : null, out float gain, out float pan);
        if (on && source.Clip != null) _played.Add(new SoundPlay(_engine.FrameCount, source.Clip, source.Volume, source.Pitch, pan, source.Loop));
        if (clip != null) source.Voice = Mixer.Start(clip, gain, pan, source.Pitch, source.Loop, source.Music);
    }

    internal void Stop(AudioSource source)
    {
        Mixer.Stop(source.Voice);
        source.Voice = 0;
        _sounding.Remove(source);
    }

    /// <summary>
    /// The game is paused: its sounds wait where they are (faded out) and the music plays on, softer, until
    /// the game goes on.
    /// </summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            Mixer.Held = value;
            Duck(value);
        }
    }

    internal void Duck(bool on)
    {
        _ducks = Math.Max(0, _ducks + (on ? 1 : -1));
        Mixer.Ducked = _ducks > 0;
    }

    /// <summary>End of frame: ended one-shots leave, and playing sources pass on their volume, pitch and place.</summary>
    internal void Update()
    {
        if (_sounding.Count == 0) return;
        Camera? listener = null;
        bool looked = false;
        for (int i = _sounding.Count - 1; i >= 0; i--)
        {
            var s = _sounding[i];
            if (!s.IsAlive || !s.CheckPlaying())
            {
                // A one-shot whose object is gone still rings out: a button's click outlives its scene.
                if (s.Loop) Mixer.Stop(s.Voice);
                s.Voice = 0;
                _sounding.RemoveAt(i);
                continue;
            }
            if (s.Voice == 0) continue;
            if ((s.Spatial || s.PlayedAt != null) && !looked)
            {
                listener = Listener();
                looked = true;
            }
            Place(s, listener, out float gain, out float pan);
            Mixer.Change(s.Voice, gain, pan, s.Pitch);
        }
    }

    /// <summary>How far an effect at the screen's edge leans to its side: gentle, so the far side keeps most of it (-2 dB) and a mono mix loses at most 1 dB.</summary>
    public const float PanWidth = 0.25f;

    // A 3D source is panned by its place on the screen and softened with distance; an effect played at a place
    // (a coin taken) is panned by that place alone. Either way only the levels of the two sides differ: no delay,
    // nothing that a mono mix could cancel.
    void Place(AudioSource s, Camera? camera, out float gain, out float pan)
    {
        gain = s.Volume;
        pan = 0f;
        Vector3? at = s.Spatial ? s.Transform.Position : s.PlayedAt;
        if (at == null || camera == null) return;
        Vector3 to = at.Value - camera.Transform.Position;
        pan = PanWidth * ScreenSide(to, camera);
        if (s.Spatial) gain *= HalfDistance / (HalfDistance + to.Length());
    }

    // Where the direction falls across the view, -1 at the left edge, 1 at the right (clamped): what the player sees.
    // Beside or behind the camera, wholly on its side.
    float ScreenSide(Vector3 to, Camera camera)
    {
        var forward = camera.Transform.Forward;
        // The screen's right, as the view is drawn (right-handed, y up).
        var right = Vector3.Normalize(Vector3.Cross(forward, camera.Transform.Up));
        float across = Vector3.Dot(to, right), ahead = Vector3.Dot(to, forward);
        if (MathF.Abs(across) < 1e-5f) return 0f;
        var screen = _engine.Screen;
        float aspect = screen.Width / (float)Math.Max(1, screen.Height);
        float halfWidth = MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 170f) * MathF.PI / 360f) * aspect;
        if (ahead <= 1e-3f) return MathF.Sign(across);
        return Math.Clamp(across / (ahead * halfWidth), -1f, 1f);
    }

    Camera? Listener()
    {
        // An index loop: a foreach over the read-only view would box its enumerator.
        var all = _engine.AllComponents;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is Camera cam && cam.IsAlive && cam.Enabled && cam.SceneObject.ActiveInHierarchy) return cam;
        return null;
    }
}
