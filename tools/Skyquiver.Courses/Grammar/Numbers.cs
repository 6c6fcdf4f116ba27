using System.Globalization;
using System.Numerics;
using Skyquiver.Courses.Json;

namespace Skyquiver.Courses.Grammar;

/// <summary>
/// How the grammar writes a number it worked out: to the nearest thousandth (ties to even, on the exact value of
/// the double), and without a decimal point when it comes out whole, so a pillar centre reads "-19", not "-19.0".
/// </summary>
public static class Numbers
{
    public static JsonNumber Num(double x)
    {
        if (!double.IsFinite(x)) throw new ArgumentOutOfRangeException(nameof(x), x, "a course number must be finite");
        BigInteger thousandths = Thousandths(x);
        bool negative = thousandths < 0;
        var abs = BigInteger.Abs(thousandths);
        var whole = BigInteger.DivRem(abs, 1000, out var rest);
        string text = whole.ToString(CultureInfo.InvariantCulture);
        if (rest != 0) text += "." + ((int)rest).ToString("000", CultureInfo.InvariantCulture).TrimEnd('0');
        return new JsonNumber(negative && abs != 0 ? "-" + text : text);
    }

    /// <summary>A number to the thousandth that keeps its point when whole ("12.0"), as hand-laid coins are written.</summary>
    public static JsonNumber Float(double x)
    {
        string text = Num(x).Text;
        return new JsonNumber(text.Contains('.') ? text : text + ".0");
    }

    /// <summary>A whole number as the grammar writes it.</summary>
    public static JsonNumber Int(int n) => new(n.ToString(CultureInfo.InvariantCulture));

    /// <summary>A number written with as many digits as it needs to read back the same (a period, a speed).</summary>
    public static JsonNumber Exact(double x) =>
        new(x == Math.Floor(x) && Math.Abs(x) < 1e15 ? ((long)x).ToString(CultureInfo.InvariantCulture) : x.ToString("R", CultureInfo.InvariantCulture));

    public static JsonArray Vec(double x, double y, double z) => new(Num(x), Num(y), Num(z));

    /// <summary>x * 1000 rounded to a whole number, ties to even, from the double's exact binary value.</summary>
    static BigInteger Thousandths(double x)
    {
        long bits = BitConverter.DoubleToInt64Bits(x);
        bool negative = bits < 0;
        int exponent = (int)((bits >> 52) & 0x7FF);
        long mantissa = bits & 0xFFFFFFFFFFFFFL;
        if (exponent == 0) exponent++;
        else mantissa |= 1L << 52;
        exponent -= 1075;
        BigInteger numerator = new BigInteger(mantissa) * 1000, result;
        if (exponent >= 0) result = numerator << exponent;
        else
        {
            var denominator = BigInteger.One << -exponent;
            var q = BigInteger.DivRem(numerator, denominator, out var r);
            int side = (r * 2).CompareTo(denominator);
            result = side > 0 || side == 0 && !q.IsEven ? q + 1 : q;
        }
        return negative ? -result : result;
    }
}
