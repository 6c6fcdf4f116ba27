/*
 * Keeps the caller's list uncopied, while the params constructor copies its.
 */
namespace Skyquiver.Courses.Json;

public sealed class JsonArray(List<JsonValue> items) : JsonValue
{
    public List<JsonValue> Items { get; } = items;

    public JsonArray(params JsonValue[] items) : this(items.ToList()) { }
}
