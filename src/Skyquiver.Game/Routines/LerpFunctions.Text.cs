using System.Globalization;
using System.Numerics;
using Skyquiver.Platform;

namespace Skyquiver.Game.Routines;

// Countdowns and counters on text labels, and the short number labels.
public static partial class LerpFunctions
{
    public static TimedRoutine TimeToText(TextLabel s, float time) => new(TimeToTextBody(s, time));

    // Minutes and seconds only: whole hours drop out.
    static IEnumerable<RoutineWait?> TimeToTextBody(TextLabel s, float time)
    {
        while (time > 0f)
        {
            long ms = (long)((double)time * 1000.0 + 0.5);
            long minutes = ms / 60000 % 60, seconds = ms / 1000 % 60;
            Must(s).Text = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);
            time -= Dt;
            yield return null;
        }
    }

    public static TimedRoutine ReloadingTimer(TextLabel s, float time) => new(ReloadingTimerBody(s, time));

    static IEnumerable<RoutineWait?> ReloadingTimerBody(TextLabel s, float time)
    {
        while (time > 0f)
        {
            Must(s).Text = NumberText.Format(time, 1);
            time -= Dt;
            yield return null;
        }
    }

    /// <summary>Each frame covers 1/del of the remaining distance plus one unit, landing once within 2 of it.</summary>
    public static TimedRoutine ChangeNumberSmooth(SceneObject t, float from, float to, int del) => new(ChangeNumberSmoothBody(t, from, to, del));

    static IEnumerable<RoutineWait?> ChangeNumberSmoothBody(SceneObject t, float from, float to, int del)
    {
        while (MathF.Abs(to - from) > 0f)
        {
            float d = MathF.Abs(to - from);
            if (from > to) from = from - d / del - 1f;
            else from = from + d / del + 1f;
            if (MathF.Abs(to - from) < 2f) from = to;
            Must(Must(t).GetComponent<TextLabel>()).Text = new BigInteger(MathF.Truncate(from)).ToString(CultureInfo.InvariantCulture);
            yield return null;
        }
    }

    static readonly string[] Suffixes = ["K", "M", "B", "T", "Q"];

    /// <summary>A short label: 1500 -> "1.5K". Up to 1000, and for negatives, the whole number.</summary>
    public static string NumberToExponent(float i)
    {
        if (!(i > 1000f)) return NumberText.Format(i, 0);
        float a = MathF.Floor(MathF.Log10(MathF.Abs(i)));
        float divisor = MathF.Pow(10f, a - a % 3f);
        string text = NumberText.Format(i / divisor, 1);
        int k = (int)((a - 3f) / 3f);
        return k < Suffixes.Length ? text + Suffixes[k] : text;
    }
}
