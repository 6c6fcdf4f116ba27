namespace Skyquiver.Platform;

/// <summary>Where references of a file resolve: a template's copy root, or the scene's top-level objects.</summary>
sealed class Scope(SourceFile file)
{
    public SourceFile File { get; } = file;
    public SceneNode? Root { get; set; }
    public List<SceneNode> Roots { get; } = new();
}
