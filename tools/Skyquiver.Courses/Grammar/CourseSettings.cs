namespace Skyquiver.Courses.Grammar;

/// <summary>What a recipe says about a level besides its steps: the world, the arrows, how coins run, the finish.</summary>
public sealed class CourseSettings
{
    public static readonly string[] Worlds = ["Meadow", "Canyon", "Snow", "Night", "Storm"];

    /// <summary>
    /// The finishes: a run of stages (Finish4, Finish5, Finish6) or a stand to land on. A world's own finish
    /// template (say FinishNight), placed and overridden as the runs of stages are, may be named too.
    /// </summary>
    public static readonly string[] Finishes = ["Finish4", "Finish5", "Finish6", "Stand"];

    static readonly string[] FinishParts = ["FinishStage", "FinishStand", "FinishWall", "FinishFloor"];

    /// <summary>A whole finish placed at its holder: a template named Finish... that is not one of a finish's parts.</summary>
    public static bool IsPlacedFinish(string template) =>
        template.StartsWith("Finish", StringComparison.Ordinal) && template.Length > 6 && !FinishParts.Contains(template)
        && template.All(char.IsAsciiLetterOrDigit);

    public string World { get; set; } = "Meadow";
    public int Arrows { get; set; } = 6;
    public Style Style { get; set; } = Style.Course;
    public string Finish { get; set; } = "Finish4";

    /// <summary>The pieces standing in the course (not counting the finish).</summary>
    public int Length { get; set; } = 5;

    /// <summary>0 (gentle) to 1 (hardest): narrower windows, faster pieces, more height to change.</summary>
    public double Difficulty { get; set; } = 0.3;

    /// <summary>The pieces a drawn course may hold besides windows and tunnels.</summary>
    public List<string> Pieces { get; set; } = [];

    public void Check()
    {
        if (!Worlds.Contains(World)) throw new FormatException($"world \"{World}\" is not one of {string.Join(", ", Worlds)}");
        if (Finish != "Stand" && !IsPlacedFinish(Finish))
            throw new FormatException($"finish \"{Finish}\" is not one of {string.Join(", ", Finishes)} (or a world's own Finish... template)");
        if (Arrows is < 1 or > 50) throw new FormatException($"arrows {Arrows} is not between 1 and 50");
        if (Length is < 1 or > 40) throw new FormatException($"length {Length} is not between 1 and 40");
        if (!(Difficulty is >= 0 and <= 1)) throw new FormatException($"difficulty {Difficulty} is not between 0 and 1");
        foreach (var piece in Pieces)
            if (!Layout.StationPieces.Contains(piece))
                throw new FormatException($"piece \"{piece}\" is not one of {string.Join(", ", Layout.StationPieces)}");
    }
}
