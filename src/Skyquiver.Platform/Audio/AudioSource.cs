using System.Numerics;
using Skyquiver.Platform.Audio;

namespace Skyquiver.Platform;

/// <summary>
/// Plays a named clip from the engine's clip bank: volume 0..1, pitch (1 is as recorded), optionally looped,
/// and optionally 3D (panned and softened by its place seen from the camera). Music is ducked under panels.
/// </summary>
public sealed class AudioSource : Component, ISceneChecked
{
    float _volume = 1f;
    float _pitch = 1f;
    double _startedAt;
    double _length;
    bool _playing;

    public string? Clip { get; set; }
    public float Volume { get => _volume; set => _volume = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f); }
    /// <summary>Playback rate: 2 is an octave up and twice as fast. Kept within 0.1..4.</summary>
    public float Pitch { get => _pitch; set => _pitch = Math.Clamp(float.IsFinite(value) ? value : 1f, 0.1f, 4f); }
    public bool Loop { get; set; }
    public bool Spatial { get; set; }
    public bool Music { get; set; }
    public bool PlayOnActivate { get; set; }

    internal int Voice { get; set; }

    /// <summary>The place of the play started by <see cref="PlayAt"/>, which pans it; null for a plain play.</summary>
    public Vector3? PlayedAt { get; private set; }

    /// <summary>A one-shot plays to the end of its clip; a loop until stopped.</summary>
    public bool IsPlaying => _playing && CheckPlaying();

    /// <summary>
    /// Starts the clip from its beginning. A loop already playing starts over; a one-shot already playing
    /// rings on under the new one (two coins in quick succession are two chimes).
    /// </summary>
    public void Play() => PlayAt(null);

    /// <summary>
    /// Plays as <see cref="Play"/>, heard from <paramref name="place"/> (in the world): panned by where it is on the
    /// screen, as a 3D source is, but not softened by its distance.
    /// </summary>
    public void PlayAt(Vector3? place)
    {
        PlayedAt = place;
        var audio = Engine.Audio;
        if (_playing && Loop) audio.Stop(this);
        var clip = audio.Clips.Find(Clip);
        if (clip == null && Clip != null && audio.Clips.Count > 0) Engine.Log.Write($"{this} has no clip named '{Clip}'.");
        _playing = true;
        _startedAt = Engine.ClockPrecise;
        _length = clip?.Duration ?? 0;
        audio.Start(this, clip);
    }

    public void Stop()
    {
        if (!_playing) return;
        _playing = false;
        Engine.Audio.Stop(this);
    }

    internal bool CheckPlaying()
    {
        if (!_playing) return false;
        if (Loop) return true;
        // Pitch changes while a one-shot plays are rare; its length is judged at the pitch it has now.
        if (Engine.ClockPrecise - _startedAt < _length / _pitch) return true;
        _playing = false;
        return false;
    }

    /// <summary>A misspelt clip is a scene-file error, where the engine knows the game's sounds.</summary>
    public string? CheckScene()
    {
        var clips = Engine.Audio.Clips;
        return Clip == null || clips.Count == 0 || clips.Find(Clip) != null ? null
            : $"Clip \"{Clip}\" is not one of the game's sounds ({string.Join(", ", clips.Names.Order(StringComparer.Ordinal))})";
    }

    protected internal override void OnActivated()
    {
        if (PlayOnActivate) Play();
    }

    // A loop belongs to its object: hidden or gone, it stops. A one-shot plays out.
    protected internal override void OnDeactivated()
    {
        if (Loop) Stop();
    }

    protected internal override void OnDestroyed()
    {
        if (Loop) Stop();
    }
}
