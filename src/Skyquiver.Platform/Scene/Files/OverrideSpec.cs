using System.Numerics;

namespace Skyquiver.Platform;

/// <summary>Changes to one object inside a placed template, found by its path from the template root ("" = the root).</summary>
sealed class OverrideSpec
{
    public OverrideSpec(string target) => Target = target;

    public string Target { get; }
    public string? Tag { get; set; }
    public bool? Active { get; set; }
    public Vector3? Position { get; set; }
    public Vector3? Rotation { get; set; }
    public Vector3? Scale { get; set; }
    public List<ComponentSpec> Components { get; } = new();
}
