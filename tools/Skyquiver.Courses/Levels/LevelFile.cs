/*
 * Reads a level's text into its top comment lines and its objects, and writes both back. Parse
 * goes over the text three times with JsonReader: for the leading comments, for a comment further
 * in, and for the value itself. What Text has no place for, such as an inner comment or a second
 * root key, is refused with a FormatException rather than dropped.
 */
using Skyquiver.Courses.Json;

namespace Skyquiver.Courses.Levels;

/// <summary>
/// A level file: the comment lines at its top and its list of placed objects, written one object to a line.
/// </summary>
public sealed class LevelFile(List<string> comments, List<JsonObject> objects)
{
    public List<string> Comments { get; } = comments;
    public List<JsonObject> Objects { get; } = objects;

    public static LevelFile Parse(string text, string file)
    {
        var (comments, _) = JsonReader.LeadingComments(text, file);
        if (JsonReader.FirstInnerComment(text, file) is int line)
            throw new FormatException($"{file} line {line}: a comment inside the course is not kept by its recipe; move it to the top of the file");
        if (JsonReader.Parse(text, file) is not JsonObject root) throw new FormatException($"{file}: the file is not a JSON object");
        if (root.Keys.Any(k => k != "objects"))
            throw new FormatException($"{file}: a level file holds only \"objects\" (found {string.Join(", ", root.Keys.Select(k => $"\"{k}\""))})");
        if (root["objects"] is not JsonArray list) throw new FormatException($"{file}: \"objects\" must be a list");
        var objects = new List<JsonObject>();
        foreach (var item in list.Items)
            objects.Add(item as JsonObject ?? throw new FormatException($"{file}: every entry of \"objects\" must be an object, not {item}"));
        return new LevelFile(comments, objects);
    }

    /// <summary>
    /// Messages carry the file's name without its folder.
    /// </summary>
    public static LevelFile Read(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path));

    /// <summary>
    /// Lines are joined with a plain line feed whatever the file used, and an empty level comes out
    /// with "objects": [].
    /// </summary>
    public string Text()
    {
        var root = new JsonObject().With("objects", new JsonArray(Objects.Cast<JsonValue>().ToList()));
        string head = Comments.Count > 0 ? string.Join("\n", Comments) + "\n" : "";
        return head + JsonWriter.Block(root);
    }
}
