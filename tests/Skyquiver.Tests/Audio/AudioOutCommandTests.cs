using System.Buffers.Binary;
using Skyquiver.Platform;
using Skyquiver.Runs;

namespace Skyquiver.Tests.Audio;

public sealed class AudioOutCommandTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "sq-audio-out-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = Launch.Run(args, output, errors, _ => new SceneLibrary([typeof(Game.Flow.GameController).Assembly]));
        return (code, output.ToString(), errors.ToString());
    }

    [Fact]
    public void AReplayWithAudioOutWritesTheRunsTrackAsA16BitStereoWavAndListsEveryPlay()
    {
        string wav = Path.Combine(_dir, "out", "l1.wav");
        var (code, output, errors) = Run("--replay", ReplayedSound.StoredPath("Level1"), "--audio-out", wav);
        Assert.Equal(0, code);
        Assert.Equal("", errors);
        Assert.StartsWith("outcome=won", output);
        Assert.Contains("sound frame=1 clip=music", output);
        Assert.Contains("clip=release", output);
        Assert.Matches(@"\nmix music_db=-\d+\.\d .*gate_over_music_db=\d+\.\d gate_plays=\d .*above_5k_share=0\.\d{3} ", output);

        var bytes = File.ReadAllBytes(wav);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)));        // PCM
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));        // stereo
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        int data = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40));
        Assert.Equal(bytes.Length - 44, data);
        double seconds = data / 4.0 / 44100;
        Assert.InRange(seconds, 1113 / 60.0, 1113 / 60.0 + 5);
    }

    [Fact]
    public void AudioOutNeedsAReplayAndAnUnwritablePathIsAnError()
    {
        var (code, _, errors) = Run("--audio-out", Path.Combine(_dir, "a.wav"));
        Assert.Equal(2, code);
        Assert.Contains("--audio-out needs --replay: it renders a replayed run; see --help", errors);

        Directory.CreateDirectory(_dir);
        string blocked = Path.Combine(_dir, "file");
        File.WriteAllText(blocked, "");
        // The first second of Level 1 is run enough: the track is written after the run.
        var start = Skyquiver.Runs.Replay.ReplayFile.Load(ReplayedSound.StoredPath("Level1"));
        start.Expect = null;
        start.Frames.RemoveRange(60, start.Frames.Count - 60);
        string replay = Path.Combine(_dir, "start.replay");
        start.Save(replay);
        (code, _, errors) = Run("--replay", replay, "--audio-out", Path.Combine(blocked, "a.wav"));
        Assert.Equal(1, code);
        Assert.Contains("the sound track cannot be written", errors);
    }
}
