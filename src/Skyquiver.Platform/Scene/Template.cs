namespace Skyquiver.Platform;

/// <summary>An object template from Scenes/Templates, parsed and checked once; every copy is a fresh object tree.</summary>
public sealed class Template
{
    internal Template(string name, SourceFile file)
    {
        Name = name;
        File = file;
    }

    public string Name { get; }
    internal SourceFile File { get; }
    /// <summary>Set once the template has been checked; a template that refers to itself sees it unset while that runs.</summary>
    internal SceneNode? Root { get; set; }
    /// <summary>Required references the template leaves to whoever places it; a copy built on its own cannot have them.</summary>
    internal IReadOnlyList<string> Unset { get; set; } = [];

    /// <summary>
    /// Builds a copy under the parent (its pose taken as local to it). Creation steps run before this returns,
    /// once the copy is wired; start steps run before its first frame.
    /// </summary>
    public SceneObject Instantiate(Engine engine, Transform? parent = null)
    {
        if (Root == null) throw new InvalidOperationException($"Template \"{Name}\" is still being loaded.");
        if (Unset.Count > 0) throw new SceneFileException(Unset);
        return SceneBuild.Run(engine, [Root], parent, File.DisplayName)[0];
    }

    public override string ToString() => $"template:{Name}";
}
