/*
 * Keeps the word as text; the reader hands out these three shared instances.
 */
namespace Skyquiver.Courses.Json;

/// <summary>true, false or null.</summary>
public sealed class JsonLiteral(string text) : JsonValue
{
    public static readonly JsonLiteral True = new("true"), False = new("false"), Null = new("null");

    public string Text { get; } = text;
}
