namespace Skyquiver.Platform;

/// <summary>The root of the screen interface: children with a UiRect are laid out on it.</summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;
    public int SortOrder { get; set; }
}
