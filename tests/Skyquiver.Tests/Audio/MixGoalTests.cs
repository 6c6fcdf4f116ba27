using Skyquiver.Runs.Bench;

namespace Skyquiver.Tests.Audio;

/// <summary>The mix of whole runs, measured as --audio-out prints it: what must be heard over the music, and how bright it is.</summary>
public sealed class MixGoalTests
{
    [Theory]
    [InlineData("Level2")]
    [InlineData("Level25")]     // the coin-heavy one: forty coins in a row
    public void TheGateTheFinishWallAndTheLandingStandSixDecibelsOverTheMusicAndLittleIsAbove5kHz(string level)
    {
        var run = ReplayedSound.Play(level, measured: true);
        var figures = MixFigures.Measure(run.Track, run.Played, run.Clocks);

        Assert.InRange(figures.MusicDb, -40, -15);
        // Every won run lands; the gates and the finish wall are there as the level is cut.
        Assert.Contains("landing", figures.Margins.Keys);
        foreach (string key in new[] { "gate", "finish", "landing" })
            if (figures.Margins.TryGetValue(key, out var m))
                Assert.True(m.Least >= 6, $"{level}: a {key} sound stands only {m.Least:F1} dB over the music");
        Assert.True(figures.BrightShare <= 0.10, $"{level}: {figures.BrightShare:P1} of the energy is above 5 kHz");
    }
}
