using Skyquiver.Courses.Json;

namespace Skyquiver.Courses.Grammar;

/// <summary>A piece a step holds: its template and its overrides, as a level writes them.</summary>
public sealed record StepPiece(string Template, JsonObject? Overrides = null)
{
    /// <summary>Pieces that sit on a window's pillar rather than in its opening; a level lists them after the pillar.</summary>
    public bool OnPillar => Template is "BouncePad" or "WindBand";

    /// <summary>A pair of gates, a world's own pairs (StormGatePair) too: the flight goes through the one that adds.</summary>
    public bool IsGates => Template.EndsWith("GatePair", StringComparison.Ordinal) || Template == "SlidingGates";
}
