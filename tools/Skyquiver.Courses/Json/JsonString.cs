namespace Skyquiver.Courses.Json;

/// <summary>A string; <see cref="Raw"/> is its text between the quotes as written.</summary>
public sealed class JsonString : JsonValue
{
    public string Value { get; }
    public string Raw { get; }

    public JsonString(string value) : this(value, JsonWriter.Escape(value)) { }

    public JsonString(string value, string raw)
    {
        Value = value;
        Raw = raw;
    }
}
