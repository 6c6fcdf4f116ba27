using System.Numerics;
using System.Text;

namespace Skyquiver.Game.Routines;

/// <summary>
/// Fixed-decimal text of a float that reads as people expect: first to 7 significant digits, then to the
/// asked decimals, halves away from zero both times (so 2.25 -> "2.3", 0.35 -> "0.4", 2.5 -> "3").
/// The runtime's own formatting rounds the exact binary value instead and disagrees on such values.
/// Exact integer arithmetic throughout; invariant text: no grouping, a point, a leading minus.
/// </summary>
public static class NumberText
{
    const int SignificantDigits = 7;

    public static string Format(float value, int decimals)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(decimals);
        if (float.IsNaN(value)) return "NaN";
        if (float.IsInfinity(value)) return value > 0 ? "Infinity" : "-Infinity";

        // digits x 10^exponent, with at most 7 significant digits.
        (BigInteger digits, int exponent) = ToSignificant(value);
        BigInteger scaled = exponent >= -decimals
            ? digits * BigInteger.Pow(10, exponent + decimals)
            : RoundHalfAway(digits, BigInteger.Pow(10, -decimals - exponent));
        return Write(scaled, decimals);
    }

    static (BigInteger Digits, int Exponent) ToSignificant(float value)
    {
        if (value == 0f) return (BigInteger.Zero, 0);
        // value = mantissa x 2^power, exactly.
        int bits = BitConverter.SingleToInt32Bits(value);
        int rawExponent = (bits >> 23) & 0xFF;
        int mantissa = bits & 0x7FFFFF;
        if (rawExponent == 0) rawExponent = 1;
        else mantissa |= 1 << 23;
        int power = rawExponent - 127 - 23;
        BigInteger num = mantissa, den = BigInteger.One;
        if (power >= 0) num <<= power; else den <<= -power;
        if (bits < 0) num = -num;

        // Choose the exponent that leaves 7 digits before the point: 10^6 <= |value| / 10^e < 10^7.
        int e = (int)Math.Floor(Math.Log10(Math.Abs((double)value))) - (SignificantDigits - 1);
        for (; ; )
        {
            BigInteger n = e >= 0 ? num : num * BigInteger.Pow(10, -e);
            BigInteger d = e >= 0 ? den * BigInteger.Pow(10, e) : den;
            BigInteger whole = BigInteger.Abs(n) / d;
            if (whole >= Pow10(SignificantDigits)) { e++; continue; }
            if (whole < Pow10(SignificantDigits - 1)) { e--; continue; }
            return (RoundHalfAway(n, d), e);
        }
    }

    static BigInteger Pow10(int n) => BigInteger.Pow(10, n);

    static BigInteger RoundHalfAway(BigInteger n, BigInteger d)
    {
        BigInteger q = BigInteger.DivRem(BigInteger.Abs(n), d, out BigInteger r);
        if (r * 2 >= d) q += 1;
        return n.Sign < 0 ? -q : q;
    }

    static string Write(BigInteger scaled, int decimals)
    {
        string digits = BigInteger.Abs(scaled).ToString().PadLeft(decimals + 1, '0');
        var text = new StringBuilder();
        if (scaled.Sign < 0) text.Append('-');
        text.Append(digits, 0, digits.Length - decimals);
        if (decimals > 0) text.Append('.').Append(digits, digits.Length - decimals, decimals);
        return text.ToString();
    }
}
