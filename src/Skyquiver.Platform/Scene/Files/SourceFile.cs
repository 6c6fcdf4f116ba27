using System.Text.Json;

namespace Skyquiver.Platform;

/// <summary>One parsed scene or template file: its objects and its shared materials.</summary>
sealed class SourceFile
{
    public SourceFile(string displayName, JsonDocument document)
    {
        DisplayName = displayName;
        Document = document;
    }

    /// <summary>How messages name the file ("Scenes/Level1.json").</summary>
    public string DisplayName { get; }
    /// <summary>Kept open: the declarations read their values from it.</summary>
    public JsonDocument Document { get; }
    public Dictionary<string, MaterialDecl> Materials { get; } = new(StringComparer.Ordinal);
    public List<ObjectDecl> Objects { get; } = new();
    /// <summary>A template file holds exactly one root object.</summary>
    public ObjectDecl? Root { get; set; }
}
