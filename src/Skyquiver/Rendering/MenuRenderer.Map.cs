using System.Numerics;
using Raylib_cs;
using Skyquiver.Desktop.Menu;
using Skyquiver.Desktop.Text;
using Skyquiver.Platform;

namespace Skyquiver.Desktop.Rendering;

/// <summary>The level map: a card of world rows, each level a tile with its number, best total and stars.</summary>
sealed unsafe partial class MenuRenderer
{
    static readonly Color TileOpen = new(226, 232, 244, 255);
    static readonly Color TileLocked = new(200, 204, 214, 255);
    static readonly Color TileFrontier = new(255, 214, 92, 255);
    static readonly Color BonusRing = new(236, 120, 40, 255);
    static readonly Color StarOn = new(255, 196, 36, 255);
    static readonly Color StarOff = new(170, 178, 196, 255);
    static readonly Color Muted = new(110, 120, 146, 255);

    void DrawMap(LevelMap map, ShownTexts texts, Screen screen)
    {
        Raylib.DrawRectangle(0, 0, screen.Width, screen.Height, Dim);
        float s = map.Scale(screen);
        var card = ToRaylib(map.Card(screen), screen);
        Raylib.DrawRectangleRounded(card with { Y = card.Y + 18 * s }, 0.06f, 12, CardLip);
        Raylib.DrawRectangleRounded(card, 0.06f, 12, CardFace);
        Text(texts.Show(LevelMap.Title), ToRaylib(map.TitleLine(screen), screen), 88 * s, Title);

        for (int row = 0; row < map.Worlds.Count; row++)
            Text(texts.Show(map.Worlds[row]), ToRaylib(map.RowLabel(row, screen), screen), 36 * s, Muted);

        for (int i = 0; i < map.Cells.Count; i++) DrawTile(map.Cells[i], ToRaylib(map.Cell(i, screen), screen), i == map.Selected, texts, s);

        var archer = map.Archer(screen);
        Raylib.DrawRectangleRounded(ToRaylib(archer, screen), 0.12f, 10, PreviewSky);
        // Turning slowly, a third of the shop's pace: a portrait rather than a showcase.
        if (map.Worn.Count == 3) DrawArcher(map.Worn[0], map.Worn[1], map.Worn[2], archer, screen, (float)(Raylib.GetTime() * 14.0 % 360.0), 4f);
        if (LevelMap.IsWide(screen))
            for (int line = 0; line < map.StatLines.Count; line++)
                Text(texts.Show(map.StatLines[line]), ToRaylib(map.StatsLine(screen, line), screen), 42 * s, Title);
        else Text(texts.Show(map.Stats), ToRaylib(map.StatsLine(screen), screen), 38 * s, Title);
        if (map.Notice is string notice) Text(texts.Show(notice), ToRaylib(map.NoticeLine(screen), screen), 34 * s, Warning);
        MapButton(texts.Show(LevelMap.ShopLabel), ToRaylib(map.Button(map.ShopIndex, screen), screen), map.Selected == map.ShopIndex, s);
        MapButton(texts.Show(LevelMap.BackLabel), ToRaylib(map.Button(map.BackIndex, screen), screen), map.Selected == map.BackIndex, s);
    }

    void DrawTile(MapCell cell, Rectangle r, bool selected, ShownTexts texts, float s)
    {
        var face = !cell.Unlocked ? TileLocked : cell.Frontier ? TileFrontier : TileOpen;
        if (selected) Raylib.DrawRectangleRounded(Grow(r, 9 * s), 0.3f, 10, Highlight);
        if (cell.Bonus) Raylib.DrawRectangleRounded(Grow(r, 4 * s), 0.3f, 10, BonusRing);
        Raylib.DrawRectangleRounded(r, 0.28f, 10, face);
        var ink = cell.Unlocked ? ItemText : Fade(ItemText);
        Text(cell.Number, r with { Height = r.Height * 0.46f }, 54 * s, ink);
        if (!cell.Unlocked)
        {
            DrawLock(new Vector2(r.X + r.Width / 2f, r.Y + r.Height * 0.66f), 22 * s);
            return;
        }
        if (cell.Best.Length > 0) Text(cell.Best, r with { Y = r.Y + r.Height * 0.42f, Height = r.Height * 0.25f }, 30 * s, ink);
        else if (cell.Bonus) Text(texts.Show(LevelMap.BonusLabel), r with { Y = r.Y + r.Height * 0.42f, Height = r.Height * 0.25f }, 26 * s, BonusRing);
        float starY = r.Y + r.Height * 0.82f, gap = r.Width * 0.28f;
        for (int k = 0; k < 3; k++)
            DrawStar(new Vector2(r.X + r.Width / 2f + (k - 1) * gap, starY), 15 * s, k < cell.Stars ? StarOn : StarOff);
    }

    void MapButton(string label, Rectangle r, bool selected, float s)
    {
        if (selected) Raylib.DrawRectangleRounded(r with { Y = r.Y + 10 * s }, 0.5f, 12, HighlightLip);
        Raylib.DrawRectangleRounded(r, 0.5f, 12, selected ? Highlight : ItemFace);
        Text(label, r, 58 * s, selected ? Color.White : ItemText);
    }

    static Rectangle Grow(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    /// <summary>A five-pointed star, both windings drawn so it shows whichever way raylib culls.</summary>
    static void DrawStar(Vector2 c, float radius, Color colour)
    {
        float inner = radius * 0.45f;
        for (int k = 0; k < 5; k++)
        {
            float a0 = -MathF.PI / 2f + k * MathF.Tau / 5f;
            float a1 = a0 + MathF.Tau / 10f, am = a0 - MathF.Tau / 10f;
            var tip = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius;
            var right = c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * inner;
            var left = c + new Vector2(MathF.Cos(am), MathF.Sin(am)) * inner;
            Raylib.DrawTriangle(c, right, tip, colour);
            Raylib.DrawTriangle(c, tip, right, colour);
            Raylib.DrawTriangle(c, tip, left, colour);
            Raylib.DrawTriangle(c, left, tip, colour);
        }
    }

    static void DrawLock(Vector2 c, float size)
    {
        var ink = Fade(ItemText);
        Raylib.DrawRing(c - new Vector2(0, size * 0.45f), size * 0.38f, size * 0.58f, 180f, 360f, 12, ink);
        Raylib.DrawRectangleRounded(new Rectangle(c.X - size * 0.75f, c.Y - size * 0.45f, size * 1.5f, size * 1.1f), 0.3f, 6, ink);
    }
}
