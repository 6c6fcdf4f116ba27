namespace Skyquiver.Platform;

/// <summary>Changes to one object inside a placed template, found by its path from the template root ("" = the root).</summary>
sealed class OverrideSpec
{
    public OverrideSpec(string target) => Target = target;

    public string Target { get; }
    public PoseSpec Pose { get; } = new();
    public List<ComponentSpec> Components { get; } = new();
}
