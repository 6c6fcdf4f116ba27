/*
 * Writes changing numbers to text labels and makes short number labels. The three routines keep
 * their current value in a field; each Resume tests it, updates the label and waits, and returning
 * false ends the run. The countdowns test before they write, so the last text comes from the last
 * positive time. The labels use invariant formatting, independent of the device's language.
 */
using System.Globalization;
using System.Numerics;
using Skyquiver.Platform;

namespace Skyquiver.Game.Routines;

// Countdowns and counters on text labels, and the short number labels.
public static partial class LerpFunctions
{
    public static TimedRoutine TimeToText(TextLabel s, float time) => new Countdown(s, time);

    // Minutes and seconds only: whole hours drop out.
    sealed class Countdown(TextLabel s, float time) : TimedRoutine
    {
        float _time = time;

        protected override bool Resume(int step)
        {
            if (!(_time > 0f)) return false;
            // Rounding to whole milliseconds first keeps float error from dropping a second:
            // 4.9999 becomes 5000 ms and shows 00:05. After that the parts truncate, so 125.4
            // shows 02:05.
            long ms = (long)((double)_time * 1000.0 + 0.5);
            long minutes = ms / 60000 % 60, seconds = ms / 1000 % 60;
            Must(s).Text = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);
            _time -= FrameTime;
            return Wait(null, 1);
        }
    }

    public static TimedRoutine ReloadingTimer(TextLabel s, float time) => new Reloading(s, time);

    sealed class Reloading(TextLabel s, float time) : TimedRoutine
    {
        float _time = time;

        protected override bool Resume(int step)
        {
            if (!(_time > 0f)) return false;
            // One decimal, rounded: a remaining 0.04 shows "0.0" although the countdown is still
            // running.
            Must(s).Text = NumberText.Format(_time, 1);
            _time -= FrameTime;
            return Wait(null, 1);
        }
    }

    /// <summary>Each frame covers 1/del of the remaining distance plus one unit, landing once within 2 of it.</summary>
    public static TimedRoutine ChangeNumberSmooth(SceneObject t, float from, float to, int del) => new Counting(t, from, to, del);

    sealed class Counting(SceneObject t, float from, float to, int del) : TimedRoutine
    {
        float _from = from;

        protected override bool Resume(int step)
        {
            if (!(MathF.Abs(to - _from) > 0f)) return false;
            float d = MathF.Abs(to - _from);
            // From 0 to 100 with del 10, the first step adds 10 + 1 and gives 11, the next adds
            // 8.9 + 1 and gives 20.9. The extra unit keeps the steps from shrinking towards
            // nothing.
            if (_from > to) _from = _from - d / del - 1f;
            else _from = _from + d / del + 1f;
            // Landing exactly on the target is what makes the test at the top fail next time and
            // end the run.
            if (MathF.Abs(to - _from) < 2f) _from = to;
            // The fraction is cut, not rounded, so 20.9 shows 20. BigInteger writes large values
            // in full digits rather than with an exponent.
            Must(Must(t).GetComponent<TextLabel>()).Text = new BigInteger(MathF.Truncate(_from)).ToString(CultureInfo.InvariantCulture);
            return Wait(null, 1);
        }
    }

    static readonly string[] Suffixes = ["K", "M", "B", "T", "Q"];

    /// <summary>A short label: 1500 -> "1.5K". Up to 1000, and for negatives, the whole number.</summary>
    public static string NumberToExponent(float i)
    {
        if (!(i > 1000f)) return NumberText.Format(i, 0);
        float a = MathF.Floor(MathF.Log10(MathF.Abs(i)));
        // Rounds the power of ten down to a multiple of three. For 25000, a is 4 and the divisor
        // 10^3, which gives "25.0"; k is then 0 and picks "K".
        float divisor = MathF.Pow(10f, a - a % 3f);
        string text = NumberText.Format(i / divisor, 1);
        int k = (int)((a - 3f) / 3f);
        return k < Suffixes.Length ? text + Suffixes[k] : text;
    }
}
