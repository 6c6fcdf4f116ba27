using System.Numerics;
using Raylib_cs;
using Skyquiver.Desktop.Menu;
using Skyquiver.Desktop.Text;
using Skyquiver.Game.Flow;
using Skyquiver.Platform;

namespace Skyquiver.Desktop.Rendering;

/// <summary>The shop: a card with the archer turning in the preview, a row of tiles per slot and Back.</summary>
sealed unsafe partial class MenuRenderer
{
    static readonly Color PreviewSky = new(160, 205, 250, 255);
    static readonly Color PreviewGround = new(120, 190, 110, 255);
    static readonly Color Owned = new(60, 150, 90, 255);
    static readonly Color Skin = new(250, 199, 158, 255);
    static readonly Color Hair = new(77, 46, 26, 255);
    static readonly Color Shoe = new(89, 51, 31, 255);
    static readonly Color Str = new(245, 245, 235, 255);
    static readonly Color Steel = new(191, 204, 224, 255);

    readonly List<(float Depth, Action Draw)> _parts = [];

    void DrawShop(ShopScreen shop, ShownTexts texts, Screen screen)
    {
        Raylib.DrawRectangle(0, 0, screen.Width, screen.Height, Dim);
        float s = shop.Scale(screen);
        var card = ToRaylib(shop.Card(screen), screen);
        Raylib.DrawRectangleRounded(card with { Y = card.Y + 18 * s }, 0.05f, 12, CardLip);
        Raylib.DrawRectangleRounded(card, 0.05f, 12, CardFace);
        var title = card with { Height = ShopScreen.TitleHeight * s };
        Text(texts.Show(ShopScreen.Title), title with { Width = card.Width * 0.5f, X = card.X + card.Width * 0.05f }, 84 * s, Title);
        Text(shop.Money, title with { X = card.X + card.Width * 0.55f, Width = card.Width * 0.4f }, 64 * s, new Color(230, 160, 20, 255));

        var preview = shop.Preview(screen);
        var pr = ToRaylib(preview, screen);
        Raylib.DrawRectangleRounded(pr, 0.08f, 10, PreviewSky);
        DrawArcher(shop.Look(ShopSlot.Bow), shop.Look(ShopSlot.Arrow), shop.Look(ShopSlot.Outfit), preview, screen, (float)(Raylib.GetTime() * 40.0 % 360.0));

        var line = ToRaylib(shop.Line(screen), screen);
        if (shop.Notice is string notice) Text(texts.Show(notice), line, 40 * s, Warning);
        else if (shop.Selected < shop.Tiles.Count) Text(texts.Show(shop.LineFor(shop.Tiles[shop.Selected])), line, 44 * s, Title);

        for (int row = 0; row < ShopScreen.RowNames.Length; row++)
            Text(texts.Show(ShopScreen.RowNames[row]), ToRaylib(shop.RowLabel(row, screen), screen), 34 * s, Muted);
        for (int i = 0; i < shop.Tiles.Count; i++) DrawShopTile(shop.Tiles[i], ToRaylib(shop.Tile(i, screen), screen), i == shop.Selected, texts, s);
        MapButton(texts.Show(LevelMap.BackLabel), ToRaylib(shop.Back(screen), screen), shop.Selected == shop.BackIndex, s);
    }

    void DrawShopTile(ShopTile tile, Rectangle r, bool selected, ShownTexts texts, float s)
    {
        if (selected) Raylib.DrawRectangleRounded(Grow(r, 8 * s), 0.3f, 10, Highlight);
        if (tile.Equipped) Raylib.DrawRectangleRounded(Grow(r, 4 * s), 0.3f, 10, Owned);
        Raylib.DrawRectangleRounded(r, 0.28f, 10, TileOpen);
        // The item's three colours as a swatch.
        float w = r.Width * 0.22f, h = r.Height * 0.42f, x0 = r.X + r.Width * 0.17f, y = r.Y + r.Height * 0.14f;
        Colour[] cs = [tile.Item.Main, tile.Item.Accent, tile.Item.Detail];
        for (int k = 0; k < 3; k++)
            Raylib.DrawRectangleRounded(new Rectangle(x0 + k * w, y, w * 0.9f, h), 0.3f, 6, Solid(cs[k]));
        var ink = tile.Equipped || tile.Owned ? Owned : ItemText;
        Text(texts.Show(tile.Price), r with { Y = r.Y + r.Height * 0.62f, Height = r.Height * 0.32f }, 30 * s, ink);
    }

    static Color Solid(Colour c) => new((byte)Math.Clamp(c.R * 255f, 0, 255), (byte)Math.Clamp(c.G * 255f, 0, 255), (byte)Math.Clamp(c.B * 255f, 0, 255), (byte)255);

    /// <summary>
    /// The archer in the given looks, turned by <paramref name="angle"/> degrees, drawn with flat boxes and cylinders into
    /// the box: the shop's preview (the highlighted looks, turning) and the map's (what is worn).
    /// </summary>
    /// <param name="distance">How far the camera stands: nearer fills a small box.</param>
    void DrawArcher(ShopItem bow, ShopItem arrow, ShopItem outfit, ScreenRect box, Screen screen, float angle, float distance = 5.2f)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport((int)box.X, (int)box.Y, Math.Max(1, (int)box.Width), Math.Max(1, (int)box.Height));
        var camera = new Camera3D(new Vector3(0, 1.3f, distance), new Vector3(0, 1.05f, 0), Vector3.UnitY, 38f, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera);
        // The projection took the window's shape; the box has its own.
        float squeeze = screen.Width / (float)screen.Height * box.Height / Math.Max(1f, box.Width);
        Rlgl.Scalef(squeeze, 1, 1);
        Rlgl.DisableDepthTest();
        Raylib.DrawCylinder(new Vector3(0, -0.05f, 0), 1.5f, 1.5f, 0.05f, 32, PreviewGround);

        var turn = Matrix4x4.CreateRotationY(angle * MathF.PI / 180f);
        _parts.Clear();
        void Box(Vector3 at, Vector3 size, Color c) =>
            _parts.Add((Vector3.Transform(at, turn).Z, () => Raylib.DrawCubeV(at, size, c)));
        void Rod(Vector3 a, Vector3 b, float radius, Color c) =>
            _parts.Add((Vector3.Transform((a + b) / 2f, turn).Z, () => Raylib.DrawCylinderEx(a, b, radius, radius, 8, c)));

        // The archer: legs, body, arms, head.
        Box(new(-0.13f, 0.4f, 0), new(0.2f, 0.8f, 0.22f), Solid(outfit.Detail));
        Box(new(0.13f, 0.4f, 0), new(0.2f, 0.8f, 0.22f), Solid(outfit.Detail));
        Box(new(-0.13f, 0.04f, 0.05f), new(0.22f, 0.1f, 0.32f), Shoe);
        Box(new(0.13f, 0.04f, 0.05f), new(0.22f, 0.1f, 0.32f), Shoe);
        Box(new(0, 1.15f, 0), new(0.56f, 0.7f, 0.32f), Solid(outfit.Main));
        Box(new(-0.38f, 1.2f, 0.1f), new(0.16f, 0.5f, 0.16f), Solid(outfit.Accent));
        Box(new(0.38f, 1.2f, 0.1f), new(0.16f, 0.5f, 0.16f), Solid(outfit.Accent));
        Box(new(0, 1.72f, 0), new(0.4f, 0.4f, 0.4f), Skin);
        Box(new(0, 1.93f, -0.03f), new(0.44f, 0.12f, 0.44f), Hair);
        // The bow in front of the left hand: two limbs, tips, grip and string.
        var grip = new Vector3(-0.45f, 1.15f, 0.45f);
        var top = grip + new Vector3(0, 0.62f, -0.2f);
        var bottom = grip + new Vector3(0, -0.62f, -0.2f);
        Rod(grip, top, 0.045f, Solid(bow.Main));
        Rod(grip, bottom, 0.045f, Solid(bow.Main));
        Box(top, new(0.1f, 0.1f, 0.1f), Solid(bow.Accent));
        Box(bottom, new(0.1f, 0.1f, 0.1f), Solid(bow.Accent));
        Box(grip, new(0.11f, 0.2f, 0.11f), Solid(bow.Detail));
        Rod(top, bottom, 0.01f, Str);
        // An arrow on the string, with its trail behind it.
        var nock = grip + new Vector3(0.02f, 0, -0.2f);
        var head = nock + new Vector3(0, 0, 1.1f);
        Rod(nock, head, 0.025f, Solid(arrow.Main));
        Rod(head, head + new Vector3(0, 0, 0.14f), 0.05f, Steel);
        Box(nock + new Vector3(0, 0, 0.1f), new(0.02f, 0.16f, 0.2f), Solid(arrow.Accent));
        Box(nock + new Vector3(0, 0, 0.1f), new(0.16f, 0.02f, 0.2f), Solid(arrow.Accent));
        var trail = arrow.Detail;
        Rod(nock - new Vector3(0, 0, 0.7f), nock, 0.02f, new Color((byte)(trail.R * 255), (byte)(trail.G * 255), (byte)(trail.B * 255), (byte)(Math.Clamp(trail.A, 0.2f, 1f) * 255)));

        // Far parts first: the preview has no depth buffer of its own over the frozen frame.
        _parts.Sort((a, b) => a.Depth.CompareTo(b.Depth));
        Rlgl.PushMatrix();
        Rlgl.Rotatef(angle, 0, 1, 0);
        foreach (var (_, draw) in _parts) draw();
        Rlgl.PopMatrix();
        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, screen.Width, screen.Height);
    }
}
