namespace Skyquiver.Courses.Grammar;

/// <summary>
/// One place along a course: the coin line's height there, the walls standing across it (none, a window between
/// a pillar and a hanging wall, or a tunnel that adds a ledge and a ceiling slab), and the piece it holds.
/// </summary>
public sealed class Step
{
    public double Z { get; set; }

    /// <summary>The coins' height; the archer's flight passes 1 below it.</summary>
    public double Line { get; set; }

    public Walls Walls { get; set; }

    /// <summary>The window's height, pillar top to hanging wall.</summary>
    public double Gap { get; set; } = 16;

    /// <summary>A tunnel's ledge and ceiling length along the flight (times 10).</summary>
    public double Depth { get; set; } = 1.4;

    /// <summary>How far the window's middle sits above the flight (below, when negative).</summary>
    public double Shift { get; set; }

    public List<StepPiece> Pieces { get; set; } = [];

    /// <summary>On a hand-laid course, the coin lines that follow the step in the level.</summary>
    public List<CoinLine> Lines { get; set; } = [];

    /// <summary>Coins in a crate halfway along the coin line that leads here; 0 for none.</summary>
    public int Crate { get; set; }
}
