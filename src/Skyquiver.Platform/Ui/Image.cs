namespace Skyquiver.Platform;

/// <summary>A coloured picture on the canvas; the fill amount is kept within 0..1 and fills from the left.</summary>
public sealed class Image : Component
{
    float _fill = 1f;
    public Colour Color { get; set; } = Colour.White;
    public ImageShape Shape { get; set; } = ImageShape.Rectangle;
    public float FillAmount { get => _fill; set => _fill = Math.Clamp(value, 0f, 1f); }
}
