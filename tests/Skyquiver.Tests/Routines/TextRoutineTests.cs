/*
 * Checks the texts that routines write into labels, and the number formatting on its own. The
 * label tests read the text right after Start, which already writes the first value, and then step
 * until no routine is left. Count does this for ChangeNumberSmooth and returns the distinct texts
 * in order, so whole sequences can be compared.
 */
using Skyquiver.Game.Routines;
using Skyquiver.Platform;

namespace Skyquiver.Tests.Routines;

public class TextRoutineTests
{
    /// <summary>
    /// The time behaves as if rounded to milliseconds and then cut to whole seconds: 59.9996
    /// becomes 60.000, but 59.9994 stays 59.999. Whole hours drop out, so 3725 s (1:02:05) shows
    /// 02:05.
    /// </summary>
    [Theory]
    [InlineData(75.5f, "01:15")]
    [InlineData(59.9996f, "01:00")]
    [InlineData(59.9994f, "00:59")]
    [InlineData(3725f, "02:05")]
    [InlineData(3600f, "00:00")]
    [InlineData(0.4f, "00:00")]
    public void TimeToTextShowsMinutesAndSecondsAtOnce(float time, string first)
    {
        using var rig = new RoutineRig();
        var label = rig.Make<TextLabel>();
        rig.Start(LerpFunctions.TimeToText(label, time));
        Assert.Equal(first, label.Text);
    }

    [Fact]
    public void CountdownsEndWithoutTouchingTheTextAgain()
    {
        using var rig = new RoutineRig();
        var clock = rig.Make<TextLabel>("Clock");
        var reload = rig.Make<TextLabel>("Reload");
        var idle = rig.Make<TextLabel>("Idle");
        idle.Text = "ready";
        rig.Start(LerpFunctions.TimeToText(clock, 1.05f));
        rig.Start(LerpFunctions.ReloadingTimer(reload, 2.25f));
        // A reload of no time must leave the label's text alone.
        rig.Start(LerpFunctions.ReloadingTimer(idle, 0f));
        Assert.Equal("00:01", clock.Text);
        Assert.Equal("2.3", reload.Text);
        Assert.Equal("ready", idle.Text);

        var seen = new List<string>();
        // Keeps a text only when it differs from the last one, since each tenth stays up for
        // several frames.
        while (rig.Running > 0) { rig.Step(1); if (seen.LastOrDefault() != reload.Text) seen.Add(reload.Text); }
        Assert.Equal("00:00", clock.Text);
        Assert.Equal("0.0", reload.Text);
        Assert.Equal(["2.2", "2.1", "2.0"], seen.Take(3));
    }

    static List<string> Count(float from, float to, int del, out int advances)
    {
        using var rig = new RoutineRig();
        var label = rig.Make<TextLabel>();
        label.Text = "untouched";
        var shown = new List<string>();
        rig.Start(LerpFunctions.ChangeNumberSmooth(label.SceneObject, from, to, del));
        void Note() { if (shown.LastOrDefault() != label.Text) shown.Add(label.Text); }
        Note();
        // Start has already made the first advance.
        advances = 1;
        while (rig.Running > 0)
        {
            rig.Step(1);
            advances++;
            Note();
        }
        return shown;
    }

    /// <summary>
    /// The numbers fit a step of gap / del + 1, cut to a whole number only for display: 0 + 10 + 1
    /// = 11, then 11 + 8.9 + 1 = 20.9, shown as 20. The last step lands on the target itself.
    /// </summary>
    [Fact]
    public void ChangeNumberSmoothPrintsItsSequencesUpAndDown()
    {
        var up = Count(0, 100, 10, out int upAdvances);
        Assert.Equal("11 20 29 37 45 51 57 62 67 71 75 78 82 84 87 89 91 93 95 96 97 100", string.Join(' ', up));
        Assert.Equal(23, upAdvances);

        var down = Count(100, 0, 10, out _);
        Assert.Equal("89 79 70 62 54 48 42 37 32 28 24 21 17 15 12 10 8 6 4 3 2 0", string.Join(' ', down));
    }

    [Fact]
    public void ChangeNumberSmoothEdgeCounts()
    {
        // Equal ends finish inside Start and write nothing.
        Assert.Equal(["untouched"], Count(7, 7, 10, out int sameAdvances));
        Assert.Equal(1, sameAdvances);
        // With del 1 the step would be 5 + 1 = 6, past the target, yet only 5 is shown.
        Assert.Equal(["5"], Count(0, 5, 1, out _));
        Assert.Equal("-3", Count(10, -3, 1, out _).Last());
    }

    /// <summary>
    /// Only values above 1000 are shortened, and the suffix is chosen before rounding, so 999950
    /// gives 1000.0K and not 1.0M. Past the last suffix, 2e18 is still scaled but carries no
    /// letter.
    /// </summary>
    [Theory]
    [InlineData(1500f, "1.5K")]
    [InlineData(12345f, "12.3K")]
    [InlineData(1000f, "1000")]
    [InlineData(1000.5f, "1.0K")]
    [InlineData(999940f, "999.9K")]
    [InlineData(999950f, "1000.0K")]
    [InlineData(999999f, "1000.0K")]
    [InlineData(1234567f, "1.2M")]
    [InlineData(2.5e9f, "2.5B")]
    [InlineData(1e15f, "1.0Q")]
    [InlineData(2e18f, "2.0")]
    [InlineData(-1500f, "-1500")]
    [InlineData(999.5f, "1000")]
    [InlineData(0.4f, "0")]
    [InlineData(float.NaN, "NaN")]
    public void NumberToExponentLabels(float value, string text) => Assert.Equal(text, LerpFunctions.NumberToExponent(value));

    /// <summary>
    /// 0.35f is stored slightly below 0.35; rounding to 7 digits first restores 0.35, and the half
    /// then goes up to 0.4. A result of zero loses its minus sign.
    /// </summary>
    [Theory]
    [InlineData(2.25f, 1, "2.3")]
    [InlineData(0.35f, 1, "0.4")]
    [InlineData(0.5f, 0, "1")]
    [InlineData(2.5f, 0, "3")]
    [InlineData(-2.5f, 0, "-3")]
    [InlineData(0.04f, 1, "0.0")]
    [InlineData(0.05f, 1, "0.1")]
    [InlineData(-0.04f, 1, "0.0")]
    [InlineData(1234567.8f, 1, "1234568.0")]
    [InlineData(123456789f, 0, "123456800")]
    [InlineData(1.5e-7f, 1, "0.0")]
    [InlineData(0f, 2, "0.00")]
    public void NumberTextRoundsTo7DigitsThenTheDecimalsHalvesAway(float value, int decimals, string text) =>
        Assert.Equal(text, NumberText.Format(value, decimals));
}
