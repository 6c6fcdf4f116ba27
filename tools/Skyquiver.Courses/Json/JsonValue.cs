namespace Skyquiver.Courses.Json;

/// <summary>
/// A value of a level or recipe file. Numbers keep the text they were written with, so a file read and written
/// again is the same text, and two values are equal only when they would be written the same.
/// </summary>
public abstract class JsonValue
{
    /// <summary>The value as one line, the way the level files write an object.</summary>
    public override string ToString() => JsonWriter.Inline(this);

    public override bool Equals(object? obj) => obj is JsonValue other && ToString() == other.ToString();

    public override int GetHashCode() => ToString().GetHashCode(StringComparison.Ordinal);
}
