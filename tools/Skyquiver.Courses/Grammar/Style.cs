namespace Skyquiver.Courses.Grammar;

/// <summary>
/// Where coins go around the pieces. A course level rides a line of coins that ends 2 before a piece and starts
/// again 6 after it, a coin about every 6; a bonus level runs a river of coins every 3.5 straight through its
/// windows; a hand-laid course (the first teaching levels) has its coins in lines of its own after each piece,
/// its windows centred on the coins. The flight passes <see cref="AimDrop"/> below the coins (1 on a course, through them on a bonus level):
/// windows, pieces and crates are centred on it.
/// </summary>
public sealed record Style(
    string Name,
    double StartZ,
    double StartLine,
    double Arrive,
    double Leave,
    double Spacing,
    double AimDrop,
    double EndGap,
    double PadRise)
{
    public static readonly Style Course = new("course", 6, 12, -2, 6, 6, 1, 6, 0);
    public static readonly Style Bonus = new("bonus", 4, 11, 0, 4, 3.5, 0, 4, 1);
    public static readonly Style Hand = new("hand", 8, 12, 0, 0, 0, 0, 0, 0);

    /// <summary>Coins come from the steps' own lines, none are laid between the steps.</summary>
    public bool ByLines => Spacing == 0;

    /// <summary>A coin sits on the line itself where a bonus level's river passes a piece.</summary>
    public bool CoinAtPiece => Arrive == 0 && !ByLines;

    public static Style Named(string name) => name switch
    {
        "course" => Course,
        "bonus" => Bonus,
        "hand" => Hand,
        _ => throw new FormatException($"style \"{name}\" is not one of \"course\", \"bonus\", \"hand\""),
    };
}
