namespace Skyquiver.Platform;

/// <summary>A picture drawn from a plain texture file (bundled under assets), tinted by its colour.</summary>
public sealed class RawImage : Component
{
    public Colour Color { get; set; } = Colour.White;
    public string Texture { get; set; } = "";
}
