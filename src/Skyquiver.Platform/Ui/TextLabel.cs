namespace Skyquiver.Platform;

public enum TextAlign { Left, Center, Right }

/// <summary>Text on the canvas, in its object's rectangle.</summary>
public sealed class TextLabel : Component
{
    public string Text { get; set; } = "";
    public Colour Color { get; set; } = Colour.White;
    public float FontSize { get; set; } = 64f;
    public TextAlign Align { get; set; } = TextAlign.Center;
    /// <summary>A dark outline, for text over the 3D scene.</summary>
    public bool Outline { get; set; } = true;
}

/// <summary>Text drawn at its object's world position, facing the camera.</summary>
public sealed class WorldTextLabel : Component
{
    public string Text { get; set; } = "";
    public Colour Color { get; set; } = Colour.White;
    /// <summary>Height of a line in scene units.</summary>
    public float Size { get; set; } = 0.5f;
}
