namespace Skyquiver.Platform;

/// <summary>An object (or a placed template) as written in a file, before templates are expanded.</summary>
sealed class ObjectDecl
{
    public ObjectDecl(SourceFile file, string path)
    {
        File = file;
        Path = path;
    }

    public SourceFile File { get; }
    /// <summary>The object's path of names in its file, for messages.</summary>
    public string Path { get; }
    public string? Name { get; set; }
    public PoseDecl Pose { get; } = new();
    public List<ComponentDecl> Components { get; } = new();
    public List<ObjectDecl> Children { get; } = new();
    public string? Template { get; set; }
    public List<OverrideDecl> Overrides { get; } = new();
}
