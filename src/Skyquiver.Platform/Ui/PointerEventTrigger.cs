namespace Skyquiver.Platform;

/// <summary>Passes pointer presses on its rectangle to its action while enabled.</summary>
public sealed class PointerEventTrigger : Component
{
    public UiAction? OnPointerDown { get; set; }
}
