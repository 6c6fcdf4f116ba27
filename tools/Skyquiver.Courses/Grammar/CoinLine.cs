namespace Skyquiver.Courses.Grammar;

/// <summary>A line of coins laid by hand: from one point to another, evenly spaced, both ends included.</summary>
public sealed record CoinLine(double FromZ, double FromY, double ToZ, double ToY, int Count)
{
    public IEnumerable<(double Z, double Y)> Coins()
    {
        if (Count == 1)
        {
            yield return (FromZ, FromY);
            yield break;
        }
        double dz = (ToZ - FromZ) / (Count - 1), dy = (ToY - FromY) / (Count - 1);
        for (int i = 0; i < Count; i++) yield return (FromZ + dz * i, FromY + dy * i);
    }
}
