namespace Skyquiver.Courses.Grammar;

/// <summary>
/// Where coins go around the pieces. A course level rides a line of coins that ends 2 before a piece and starts
/// again 6 after it, a coin about every 6; a bonus level runs a river of coins every 3.5 straight through its
/// windows.
/// </summary>
public sealed record Style(
    string Name,
    double StartZ,
    double StartLine,
    double Arrive,
    double Leave,
    double Spacing,
    double CrateRise,
    double EndGap,
    double PadRise)
{
    public static readonly Style Course = new("course", 6, 12, -2, 6, 6, -1, 6, 0);
    public static readonly Style Bonus = new("bonus", 4, 11, 0, 4, 3.5, 0, 4, 1);

    /// <summary>A coin sits on the line itself where a bonus level's river passes a piece.</summary>
    public bool CoinAtPiece => Arrive == 0;

    public static Style Named(string name) => name switch
    {
        "course" => Course,
        "bonus" => Bonus,
        _ => throw new FormatException($"style \"{name}\" is not one of \"course\", \"bonus\""),
    };
}
