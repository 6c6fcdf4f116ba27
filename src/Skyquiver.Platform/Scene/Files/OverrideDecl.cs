namespace Skyquiver.Platform;

/// <summary>Changes to one object inside a placed template, found by its path from the template root ("" = the root).</summary>
sealed class OverrideDecl
{
    public OverrideDecl(string target) => Target = target;

    public string Target { get; }
    public PoseDecl Pose { get; } = new();
    public List<ComponentDecl> Components { get; } = new();
}
