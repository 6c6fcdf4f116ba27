using Skyquiver.Game.Flow;
using Skyquiver.Game.Sounds;
using Skyquiver.Platform;
using Skyquiver.Platform.Audio;
using Skyquiver.Platform.Services;
using Skyquiver.Runs;
using Skyquiver.Runs.Bench;
using Skyquiver.Runs.Replay;

namespace Skyquiver.Tests.Audio;

/// <summary>
/// A shipped level's stored replay played with the game's sounds and rendered offline as --audio-out does:
/// what was played (and in which frame), the frames of the shots (the light haptic tap), and the track.
/// </summary>
sealed class ReplayedSound
{
    public const int SamplesPerFrame = Mixer.SampleRate / 60;

    public required IReadOnlyList<SoundPlay> Played { get; init; }
    public required IReadOnlyList<int> ShotFrames { get; init; }
    public required OfflineTrack Track { get; init; }
    public required Mixer Mixer { get; init; }
    public required int Frames { get; init; }
    /// <summary>The game clock after each frame (index 0 is before the first): game time, which a slow-down stretches.</summary>
    public required IReadOnlyList<double> Clocks { get; init; }

    public static string StoredPath(string level) => Path.Combine(AppContext.BaseDirectory, "Replays", level + ".replay");

    /// <param name="soundOff">"Sound" is switched off before the first frame.</param>
    /// <param name="measured">The track keeps the stems its mix is measured by (<see cref="MixFigures"/>).</param>
    public static ReplayedSound Play(string level, bool soundOff = false, bool measured = false) => Play(ReplayFile.Load(StoredPath(level)), soundOff, measured);

    public static ReplayedSound Play(ReplayFile file, bool soundOff = false, bool measured = false)
    {
        var ear = new Ear(measured);
        using (var session = new ReplaySession(file, new SceneLibrary([typeof(GameController).Assembly]), useDataFolder: false, clips: SoundBank.Shared))
        {
            if (soundOff) session.Engine.Audio.SoundOn = false;
            for (int i = 0; i < file.Frames.Count; i++)
            {
                session.Step(file.Frames[i]);
                ear.AfterFrame(session.Engine);
            }
        }
        return ear.Finish(file.Frames.Count);
    }

    /// <summary>
    /// Listens to a run frame by frame (after each frame's step): renders the track as far as the game clock and
    /// notes the shots. <see cref="Finish"/> is called once the session has torn the scene down.
    /// </summary>
    public sealed class Ear(bool measured = false)
    {
        readonly List<int> _shots = new();
        readonly List<double> _clocks = new() { 0 };
        OfflineTrack? _track;
        Engine? _engine;
        int _lights;

        public void AfterFrame(Engine engine)
        {
            _engine = engine;
            _track ??= measured ? MixFigures.Track(engine.Audio.Mixer) : new OfflineTrack(engine.Audio.Mixer);
            _track.AdvanceTo(engine.ClockPrecise);
            _clocks.Add(engine.ClockPrecise);
            int now = engine.Haptics.Played.Count(h => h == HapticKind.Light);
            if (now > _lights) _shots.Add(engine.FrameCount);
            _lights = now;
        }

        /// <param name="frames">The frames the run played.</param>
        public ReplayedSound Finish(int frames)
        {
            if (_track == null || _engine == null) throw new InvalidOperationException("The run played no frame.");
            // What still rings dies away.
            _track.Tail(ReplayCommand.TailSeconds);
            return new ReplayedSound
            {
                Played = _engine.Audio.Played.ToList(),
                ShotFrames = _shots,
                Track = _track,
                Mixer = _engine.Audio.Mixer,
                Frames = frames,
                Clocks = _clocks,
            };
        }
    }

    public IEnumerable<SoundPlay> Of(string clip) => Played.Where(p => p.Clip == clip);

    /// <summary>The root mean square of the samples (both channels) over the given frames.</summary>
    public float RmsOver(int frame, int frames)
    {
        var s = Track.Samples;
        int from = Math.Min(s.Length, frame * SamplesPerFrame * Mixer.Channels);
        int to = Math.Min(s.Length, from + frames * SamplesPerFrame * Mixer.Channels);
        double sum = 0;
        for (int i = from; i < to; i++) sum += s[i] * s[i];
        return to > from ? (float)Math.Sqrt(sum / (to - from)) : 0f;
    }

    /// <summary>The loudest sample (either channel) from the given frame for the given number of frames.</summary>
    public float PeakAfter(int frame, int frames)
    {
        var s = Track.Samples;
        int from = Math.Min(s.Length, frame * SamplesPerFrame * Mixer.Channels);
        int to = Math.Min(s.Length, from + frames * SamplesPerFrame * Mixer.Channels);
        float peak = 0f;
        for (int i = from; i < to; i++) peak = MathF.Max(peak, MathF.Abs(s[i]));
        return peak;
    }
}
