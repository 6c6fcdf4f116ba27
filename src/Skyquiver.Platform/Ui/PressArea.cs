namespace Skyquiver.Platform;

/// <summary>Reports a press on its rectangle and the release of that press, wherever the pointer is then.</summary>
public sealed class PressArea : Component
{
    public UiAction? OnDown { get; set; }
    public UiAction? OnUp { get; set; }
}
