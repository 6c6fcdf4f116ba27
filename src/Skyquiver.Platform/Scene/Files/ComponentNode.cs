using System.Text.Json;

namespace Skyquiver.Platform;

/// <summary>A component of a node: its type, the values to set (in file order) and, once planned, how to set them.</summary>
sealed class ComponentNode
{
    public ComponentNode(Type type, SceneNode owner)
    {
        Type = type;
        Owner = owner;
    }

    public Type Type { get; }
    public SceneNode Owner { get; }
    public List<FieldEntry> Fields { get; } = new();
    public List<Action<Component, SceneBuild>> Setters { get; } = new();

    /// <summary>Sets a value, replacing an earlier one of the same name (an override wins over the template).</summary>
    public void Set(FieldEntry entry)
    {
        int i = Fields.FindIndex(f => f.Name == entry.Name);
        if (i >= 0) Fields[i] = entry;
        else Fields.Add(entry);
    }
}

/// <summary>One value as written, with the file and root that its references are read against.</summary>
sealed record FieldEntry(string Name, JsonElement Value, Scope Scope, string ObjectPath);

/// <summary>Where references of a file resolve: a template's copy root, or the scene's top-level objects.</summary>
sealed class Scope(SourceFile file)
{
    public SourceFile File { get; } = file;
    public SceneNode? Root { get; set; }
    public List<SceneNode> Roots { get; } = new();
}
