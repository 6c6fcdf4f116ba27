namespace Skyquiver.Courses.Json;

/// <summary>An object whose keys keep the order they were written in.</summary>
public sealed class JsonObject : JsonValue
{
    public List<KeyValuePair<string, JsonValue>> Members { get; } = [];

    public JsonValue? this[string key]
    {
        get
        {
            foreach (var m in Members)
                if (m.Key == key) return m.Value;
            return null;
        }
        set
        {
            int i = Members.FindIndex(m => m.Key == key);
            if (value == null)
            {
                if (i >= 0) Members.RemoveAt(i);
            }
            else if (i >= 0) Members[i] = new(key, value);
            else Members.Add(new(key, value));
        }
    }

    public IEnumerable<string> Keys => Members.Select(m => m.Key);

    /// <summary>Adds a member and returns the object, so a piece reads as one expression.</summary>
    public JsonObject With(string key, JsonValue value)
    {
        this[key] = value;
        return this;
    }

    public string? Text(string key) => (this[key] as JsonString)?.Value;

    public double? Number(string key) => (this[key] as JsonNumber)?.Value;

    public JsonObject Copy() => (JsonObject)JsonReader.Parse(ToString(), "copy");
}
