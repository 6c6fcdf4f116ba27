namespace Skyquiver.Platform;

/// <summary>Calls its action when a press that began on it is released on it.</summary>
public sealed class Button : Component
{
    public UiAction? OnClick { get; set; }
    /// <summary>The button that the Enter key (or a gamepad's Start) presses while it is shown.</summary>
    public bool IsDefault { get; set; }
}
