using System.Numerics;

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
    public string? Tag { get; set; }
    public bool? Active { get; set; }
    public Vector3? Position { get; set; }
    public Vector3? Rotation { get; set; }
    public Vector3? Scale { get; set; }
    public List<ComponentSpec> Components { get; } = new();
    public List<ObjectSpec> Children { get; } = new();
    public string? Template { get; set; }
    public List<OverrideSpec> Overrides { get; } = new();
}
