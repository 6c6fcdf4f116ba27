namespace Skyquiver.Platform;

/// <summary>Calls its action when a press that began on it is released on it.</summary>
public sealed class Button : Component
{
    public UiAction? OnClick { get; set; }
    /// <summary>The button that the Enter key (or a gamepad's Start) presses while it is shown.</summary>
    public bool IsDefault { get; set; }
}

/// <summary>Reports a press on its rectangle and the release of that press, wherever the pointer is then.</summary>
public sealed class PressArea : Component
{
    public UiAction? OnDown { get; set; }
    public UiAction? OnUp { get; set; }
}

/// <summary>Passes pointer presses on its rectangle to its action while enabled.</summary>
public sealed class PointerEventTrigger : Component
{
    public UiAction? OnPointerDown { get; set; }
}

/// <summary>The root of the screen interface: children with a UiRect are laid out on it.</summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;
    public int SortOrder { get; set; }
}
