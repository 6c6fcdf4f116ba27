namespace Skyquiver.Platform;

/// <summary>An object (or a placed template) as written in a file, before templates are expanded.</summary>
sealed class ObjectSpec
{
    public ObjectSpec(SourceFile file, string path)
    {
        File = file;
        Path = path;
    }

    public SourceFile File { get; }
    /// <summary>The object's path of names in its file, for messages.</summary>
    public string Path { get; }
    public string? Name { get; set; }
    public PoseSpec Pose { get; } = new();
    public List<ComponentSpec> Components { get; } = new();
    public List<ObjectSpec> Children { get; } = new();
    public string? Template { get; set; }
    public List<OverrideSpec> Overrides { get; } = new();
}
