namespace Skyquiver.Courses.Grammar;

/// <summary>A course laid out: its steps in order along the flight and where its finish stands.</summary>
public sealed class Course(List<Step> steps, double end)
{
    public List<Step> Steps { get; } = steps;

    /// <summary>The finish's place along the flight (a stand sits 8 further on).</summary>
    public double End { get; set; } = end;

    /// <summary>On a hand-laid course, the coin lines before the first step.</summary>
    public List<CoinLine> StartLines { get; set; } = [];
}
