using System.Numerics;
using Raylib_cs;
using Skyquiver.Desktop.Menu;
using Skyquiver.Platform;

namespace Skyquiver.Desktop.Rendering;

/// <summary>Draws the pause menu over the frozen, dimmed frame: a card with a title and one bar per entry.</summary>
sealed unsafe partial class MenuRenderer(FontCache fonts, Utf8Cache texts)
{
    static readonly Color Dim = new(8, 12, 28, 150);
    static readonly Color CardFace = new(250, 249, 246, 255);
    static readonly Color CardLip = new(190, 201, 229, 255);
    static readonly Color Title = new(40, 52, 84, 255);
    static readonly Color ItemFace = new(226, 232, 244, 255);
    static readonly Color ItemText = new(40, 52, 84, 255);
    static readonly Color Highlight = new(66, 153, 245, 255);
    static readonly Color HighlightLip = new(36, 102, 194, 255);
    static readonly Color Warning = new(196, 60, 44, 255);

    public void Draw(IMenuView loop, Screen screen)
    {
        if (loop.ShownShop is ShopScreen shop)
        {
            DrawShop(shop, loop.Texts, screen);
            return;
        }
        if (loop.ShownMap is LevelMap map)
        {
            DrawMap(map, loop.Texts, screen);
            return;
        }
        var menu = loop.Menu;
        Raylib.DrawRectangle(0, 0, screen.Width, screen.Height, Dim);
        float s = menu.Scale(screen);

        var card = ToRaylib(menu.Card(screen), screen);
        Raylib.DrawRectangleRounded(card with { Y = card.Y + 18 * s }, 0.12f, 12, CardLip);
        Raylib.DrawRectangleRounded(card, 0.12f, 12, CardFace);
        var title = card with { Height = PauseMenu.TitleHeight * s };
        Text(loop.Texts.Show(menu.Title), title, 96 * s, Title);

        for (int i = 0; i < menu.Items.Count; i++)
        {
            var item = menu.Items[i];
            var r = ToRaylib(menu.Item(i, screen), screen);
            if (item.Item == MenuItem.Note)
            {
                Text(loop.Texts.Show(loop.Label(item)), r, 48 * s, Title);
                continue;
            }
            bool enabled = loop.IsEnabled(item);
            bool selected = enabled && i == menu.Selected;
            var face = selected ? Highlight : ItemFace;
            if (selected) Raylib.DrawRectangleRounded(r with { Y = r.Y + 10 * s }, 0.5f, 12, HighlightLip);
            Raylib.DrawRectangleRounded(r, 0.5f, 12, enabled ? face : Fade(ItemFace));
            var ink = selected ? Color.White : enabled ? ItemText : Fade(ItemText);
            Text(loop.Texts.Show(loop.Label(item)), r, 62 * s, ink);
        }
        if (menu.Notice is string notice) Text(loop.Texts.Show(notice), ToRaylib(menu.NoticeLine(screen), screen), 46 * s, Warning);
    }

    static Color Fade(Color c) => c with { A = (byte)(c.A * 0.4f) };

    // Menu rectangles have y growing upward; raylib draws with y growing downward.
    static Rectangle ToRaylib(ScreenRect r, Screen screen) => new(r.X, screen.Height - r.Y - r.Height, r.Width, r.Height);

    void Text(string text, Rectangle box, float size, Color colour)
    {
        if (size < 1f) return;
        var font = fonts.For(size);
        fixed (byte* bytes = texts.Get(text))
        {
            var t = (sbyte*)bytes;
            Vector2 extent = Raylib.MeasureTextEx(font, t, size, 0f);
            // A long line (a longer language, a long key name) is made smaller to fit its bar.
            float room = box.Width * 0.92f;
            if (extent.X > room)
            {
                size *= room / extent.X;
                font = fonts.For(size);
                extent = Raylib.MeasureTextEx(font, t, size, 0f);
            }
            var at = new Vector2(MathF.Round(box.X + (box.Width - extent.X) / 2f), MathF.Round(box.Y + (box.Height - extent.Y) / 2f));
            Raylib.DrawTextEx(font, t, at, size, 0f, colour);
        }
    }
}
