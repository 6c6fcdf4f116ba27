using Skyquiver.Courses.Json;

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

    public string? Piece { get; set; }

    /// <summary>The piece's overrides, as a level writes them.</summary>
    public JsonObject? Overrides { get; set; }

    /// <summary>Coins in a crate halfway along the coin line that leads here; 0 for none.</summary>
    public int Crate { get; set; }

    public double Aim => Line - 1;
}
