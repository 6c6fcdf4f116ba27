namespace Skyquiver.Platform;

/// <summary>Text drawn at its object's world position, facing the camera.</summary>
public sealed class WorldTextLabel : Component
{
    public string Text { get; set; } = "";
    public Colour Color { get; set; } = Colour.White;
    /// <summary>Height of a line in scene units.</summary>
    public float Size { get; set; } = 0.5f;
}
