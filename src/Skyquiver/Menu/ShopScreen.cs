using System.Numerics;
using Skyquiver.Desktop.Input;
using Skyquiver.Game.Flow;
using Skyquiver.Platform;

namespace Skyquiver.Desktop.Menu;

/// <summary>
/// The shop: a turning preview of the archer at the top, then a row per slot (bows, arrows, outfits), the classic
/// look first and six for sale after it, and Back. The highlight moves with the mouse, the arrow keys and the
/// d-pad; a pick on an owned item equips it, on another buys it (and equips it) when the Money is there.
/// </summary>
sealed class ShopScreen
{
    public const int PerRow = 7;
    public const float CardWidth = 1000f;
    public const float TitleHeight = 150f;
    public const float PreviewHeight = 420f;
    public const float LineHeight = 110f;
    public const float RowLabelHeight = 50f;
    public const float TileSize = 120f;
    public const float TileGap = 14f;
    public const float RowGap = 10f;
    public const float ButtonWidth = 400f;
    public const float ButtonHeight = 120f;
    public const float Margin = 46f;

    public const string Title = "SHOP";
    public const string WornLabel = "WORN";
    public const string OwnedLabel = "OWNED";

    static IReadOnlyList<ShopSlot> Slots => ShopCatalogue.Slots;
    public static readonly string[] RowNames = ["BOWS", "ARROWS", "OUTFITS"];

    ShopTile[] _tiles = [];
    readonly MenuPointer _pointer = new();

    public IReadOnlyList<ShopTile> Tiles => _tiles;
    /// <summary>What is worn in each slot (bow, arrows, outfit).</summary>
    public IReadOnlyList<ShopItem> Worn { get; private set; } = [];

    /// <summary>The look the preview shows for a slot: the highlighted item where it is of that slot, else the worn one.</summary>
    public ShopItem Look(ShopSlot slot) => Previewed is { } p && p.Slot == slot ? p : Worn[(int)slot];
    public int Selected { get; private set; }
    public int BackIndex => _tiles.Length;
    public string Money { get; private set; } = "";
    /// <summary>What a pick here would do, or why it was refused.</summary>
    public string? Notice { get; set; }

    /// <summary>The item shown in the preview: the highlighted one, else (on Back) what is worn.</summary>
    public ShopItem? Previewed => Selected < _tiles.Length ? _tiles[Selected].Item : null;

    /// <summary>The tiles of every slot, in the catalogue's order; the highlight kept where it was.</summary>
    public void Show(Func<ShopItem, bool> owned, Func<ShopItem, bool> equipped, int money, bool keepSelection)
    {
        var tiles = new List<ShopTile>();
        foreach (var slot in Slots)
            foreach (var item in ShopCatalogue.Items.Where(i => i.Slot == slot))
            {
                bool own = owned(item), worn = equipped(item);
                tiles.Add(new ShopTile(item, own, worn, worn ? WornLabel : own ? OwnedLabel : item.Price.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            }
        _tiles = [.. tiles];
        Worn = [.. Slots.Select(slot => tiles.FirstOrDefault(t => t.Item.Slot == slot && t.Equipped)?.Item ?? ShopCatalogue.Classic(slot))];
        Money = money.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (!keepSelection)
        {
            Selected = 0;
            Notice = null;
            _pointer.Reset();
        }
        Selected = Math.Min(Selected, BackIndex);
    }

    // Made once per item and state: the text cache knows a string by its instance.
    readonly Dictionary<(ShopItem, int), string> _lines = [];

    /// <summary>The line under the preview for a highlighted tile: the item's name and what a pick on it does.</summary>
    public string LineFor(ShopTile tile)
    {
        int state = tile.Equipped ? 0 : tile.Owned ? 1 : 2;
        if (_lines.TryGetValue((tile.Item, state), out var text)) return text;
        text = state switch
        {
            0 => tile.Item.Name + ": worn",
            1 => tile.Item.Name + ": owned, pick to wear",
            _ => tile.Item.Name + ": buy for " + tile.Price,
        };
        _lines[(tile.Item, state)] = text;
        return text;
    }

    static readonly MenuCard Layout = new(CardWidth,
        TitleHeight + PreviewHeight + LineHeight + Slots.Count * (RowLabelHeight + TileSize + RowGap) + ButtonHeight + 2 * Margin, fills: true);

    public float Scale(Screen screen) => Layout.Scale(screen);

    public ScreenRect Card(Screen screen) => Layout.Rect(screen);

    ScreenRect OnCard(float x, float top, float w, float h, Screen screen) => Layout.Place(x, top, w, h, screen);

    public ScreenRect Preview(Screen screen) => OnCard(60, TitleHeight, CardWidth - 120, PreviewHeight, screen);

    public ScreenRect Line(Screen screen) => OnCard(0, TitleHeight + PreviewHeight, CardWidth, LineHeight, screen);

    float RowTop(int row) => TitleHeight + PreviewHeight + LineHeight + row * (RowLabelHeight + TileSize + RowGap);

    public ScreenRect RowLabel(int row, Screen screen) => OnCard(0, RowTop(row), CardWidth, RowLabelHeight, screen);

    public ScreenRect Tile(int index, Screen screen)
    {
        int row = index / PerRow, col = index % PerRow;
        float rowWidth = PerRow * TileSize + (PerRow - 1) * TileGap;
        return OnCard((CardWidth - rowWidth) / 2f + col * (TileSize + TileGap), RowTop(row) + RowLabelHeight, TileSize, TileSize, screen);
    }

    public ScreenRect Back(Screen screen) => OnCard((CardWidth - ButtonWidth) / 2f, RowTop(Slots.Count) + 10, ButtonWidth, ButtonHeight, screen);

    public ScreenRect Place(int index, Screen screen) => index < _tiles.Length ? Tile(index, screen) : Back(screen);

    public int? PlaceAt(Vector2 p, Screen screen)
    {
        for (int i = 0; i <= BackIndex; i++)
            if (Place(i, screen).Contains(p)) return i;
        return null;
    }

    /// <summary>This frame's pick: the index of a tile or <see cref="BackIndex"/>; Esc and the pause key are Back.</summary>
    public int? Update(in DeviceState d, Screen screen)
    {
        if (d.EscapePressed || d.PausePressed) return BackIndex;
        if (d.MenuLeftPressed && Selected < BackIndex && Selected % PerRow > 0) Selected--;
        if (d.MenuRightPressed && Selected < BackIndex && Selected % PerRow < PerRow - 1) Selected++;
        if (d.MenuUpPressed) Selected = Selected == BackIndex ? _tiles.Length - PerRow : Math.Max(Selected % PerRow, Selected - PerRow);
        if (d.MenuDownPressed) Selected = Selected + PerRow >= _tiles.Length ? BackIndex : Selected + PerRow;
        Selected = Math.Clamp(Selected, 0, BackIndex);

        var (hover, click) = _pointer.Track(d, PlaceAt(d.Mouse, screen));
        if (hover is int h) Selected = h;

        int? picked = click;
        if (picked == null && (d.SubmitPressed || d.ActivatePressed)) picked = Selected;
        return picked;
    }
}
