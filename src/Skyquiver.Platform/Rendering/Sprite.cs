namespace Skyquiver.Platform;

/// <summary>A flat coloured quad in the world, facing its forward axis.</summary>
public sealed class Sprite : Component
{
    public Colour Color { get; set; } = Colour.White;
}
