namespace Skyquiver.Courses.Json;

/// <summary>A number as written ("12", "12.0" and "1.2e1" stay apart).</summary>
public sealed class JsonNumber(string text) : JsonValue
{
    public string Text { get; } = text;

    public double Value => double.Parse(Text, System.Globalization.CultureInfo.InvariantCulture);
}
