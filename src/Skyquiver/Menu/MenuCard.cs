using Skyquiver.Platform;

namespace Skyquiver.Desktop.Menu;

/// <summary>
/// A screen's card: a fixed size in canvas units, centred on the window and scaled with the UI scale, but never past
/// what the window can hold. Places on it are given from its top-left corner in canvas units (y down).
/// </summary>
/// <param name="fills">A screen of its own (the map, the shop): as large as the window holds, the UI scale only making it
/// smaller, rather than kept to the size of the level screen's texts, which a wide window holds to its height.</param>
readonly struct MenuCard(float width, float height, bool fills = false)
{
    public float Scale(Screen screen)
    {
        float fit = 0.97f * MathF.Min(screen.Height / height, screen.Width / width);
        return fills ? fit * MathF.Min(1f, screen.UiScale) : MathF.Min(UiLayout.Scale(screen), fit);
    }

    /// <summary>The card, in window pixels (y up).</summary>
    public ScreenRect Rect(Screen screen)
    {
        float s = Scale(screen);
        float h = height * s, w = width * s;
        return new ScreenRect((screen.Width - w) / 2f, (screen.Height - h) / 2f, w, h);
    }

    /// <summary>A rectangle given from the card's top-left corner in canvas units (y down), in window pixels (y up).</summary>
    public ScreenRect Place(float x, float top, float w, float h, Screen screen)
    {
        float s = Scale(screen);
        var card = Rect(screen);
        return new ScreenRect(card.X + x * s, card.Y + card.Height - (top + h) * s, w * s, h * s);
    }
}
