namespace Skyquiver.Platform;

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
