namespace Skyquiver.Platform;

/// <summary>Calls its action when a press that began on it is released on it.</summary>
public sealed class Button : Component
{
    public UiAction? OnClick { get; set; }
}
