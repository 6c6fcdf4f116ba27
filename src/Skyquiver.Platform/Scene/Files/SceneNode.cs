using System.Numerics;

namespace Skyquiver.Platform;

/// <summary>An object of an expanded scene: templates copied in, overrides applied. Builds turn nodes into objects.</summary>
sealed class SceneNode
{
    public SceneNode(string name, string path, SceneNode? parent)
    {
        Name = name;
        Path = path;
        Parent = parent;
    }

    public string Name { get; set; }
    /// <summary>Where messages say the object is (its path of names in the file that wrote it).</summary>
    public string Path { get; }
    public SceneNode? Parent { get; }
    public string Tag { get; set; } = "Untagged";
    public bool Active { get; set; } = true;
    public Vector3 Position { get; set; }
    public Vector3 Rotation { get; set; }
    public Vector3 Scale { get; set; } = Vector3.One;
    public List<ComponentNode> Components { get; } = new();
    public List<SceneNode> Children { get; } = new();

    public SceneNode? Child(string name) => Children.FirstOrDefault(c => c.Name == name);

    /// <summary>A descendant by a path of names; "" is this node.</summary>
    public SceneNode? Find(string path)
    {
        if (path == "") return this;
        var n = this;
        foreach (var part in path.Split('/'))
        {
            n = n.Child(part);
            if (n == null) return null;
        }
        return n;
    }
}
