using System.Numerics;
using Skyquiver.Desktop.Input;
using Skyquiver.Game.Flow;
using Skyquiver.Platform;

namespace Skyquiver.Desktop.Menu;

/// <summary>
/// The level map: every level of the rotation in rows of one world (six levels), each with its best, its stars and
/// whether it is open, the archer in what it wears with the stats beside it, and the Shop and Back buttons. Its layout
/// is in canvas units on a card centred on the window, like the pause menu's (in a wide window the archer, the stats and
/// the buttons take a column right of the rows); the mouse, the arrow keys and the pad's d-pad move the highlight, and
/// the highlight never rests on a locked level, so neither keys nor the pad can open one (nor can a click). The map's
/// key (Tab, the pad's Back) opens it from play and closes it.
/// </summary>
sealed class LevelMap
{
    public const int PerRow = 6;
    public const float CardWidth = 1000f;
    public const float TitleHeight = 170f;
    public const float RowLabelHeight = 52f;
    public const float CellSize = 138f;
    public const float CellGap = 18f;
    public const float RowGap = 14f;
    /// <summary>Under the rows of a tall window: the archer on the left, the stats and the notice beside it.</summary>
    public const float StatsHeight = 200f;
    public const float ArcherWidth = 170f;
    public const float ButtonWidth = 400f;
    public const float ButtonHeight = 120f;
    public const float Margin = 50f;
    /// <summary>A wide window's card has a column right of the rows: the archer, the stats a line each, the buttons.</summary>
    public const float SideWidth = 500f;
    public const float SideArcherHeight = 400f;
    public const float SideLineHeight = 62f;

    public const string Title = "LEVEL MAP";
    public const string ShopLabel = "Shop";
    public const string BackLabel = "Back";
    public const string BonusLabel = "BONUS";

    MapCell[] _cells = [];
    readonly MenuPointer _pointer = new();

    public IReadOnlyList<MapCell> Cells => _cells;
    /// <summary>The world names, one a row.</summary>
    public IReadOnlyList<string> Worlds { get; private set; } = [];
    /// <summary>The stats on one line (a tall window), and each on its own (a wide window's column).</summary>
    public string Stats { get; private set; } = "";
    public IReadOnlyList<string> StatLines { get; private set; } = [];
    /// <summary>What the archer wears: bow, arrows, outfit (the slots' order); drawn beside the stats.</summary>
    public IReadOnlyList<ShopItem> Worn { get; private set; } = [.. ShopCatalogue.Slots.Select(ShopCatalogue.Classic)];
    /// <summary>A line under the stats (why a level cannot be opened, the progress file's notice).</summary>
    public string? Notice { get; set; }

    /// <summary>The highlighted place: a cell's index, then <see cref="ShopIndex"/> and <see cref="BackIndex"/>.</summary>
    public int Selected { get; private set; }
    public int ShopIndex => _cells.Length;
    public int BackIndex => _cells.Length + 1;
    int Rows => (_cells.Length + PerRow - 1) / PerRow;

    public void Show(MapCell[] cells, IReadOnlyList<string> worlds, IReadOnlyList<string> stats, IReadOnlyList<ShopItem> worn, string? notice)
    {
        _cells = cells;
        Worlds = worlds;
        StatLines = stats;
        Stats = string.Join("  ·  ", stats);
        Worn = worn;
        Notice = notice;
        int frontier = Array.FindIndex(cells, c => c.Frontier);
        Selected = frontier >= 0 ? frontier : Math.Max(0, Array.FindLastIndex(cells, c => c.Unlocked));
        if (cells.Length == 0) Selected = BackIndex;
        _pointer.Reset();
    }

    /// <summary>A window wider than it is tall takes the side column: the rows keep their size, nothing is squeezed under them.</summary>
    public static bool IsWide(Screen screen) => screen.Width > screen.Height * 1.1f;

    float GridHeight => TitleHeight + Rows * (RowLabelHeight + CellSize + RowGap);

    // The side column: the archer, a line a stat, the notice, the two buttons.
    float SideHeight => TitleHeight + SideArcherHeight + 10 + (StatLines.Count + 1.4f) * SideLineHeight + 2 * ButtonHeight + 24 + RowGap;

    // A wide card is as tall as the longer of the rows and the side column (a short level pack has few rows).
    float WideHeight => MathF.Max(GridHeight, SideHeight);

    MenuCard Layout(Screen screen) => IsWide(screen)
        ? new(CardWidth + SideWidth, WideHeight + Margin, fills: true)
        : new(CardWidth, GridHeight + StatsHeight + ButtonHeight + 2 * Margin, fills: true);

    public float Scale(Screen screen) => Layout(screen).Scale(screen);

    /// <summary>The card, in window pixels (y up), centred on the window.</summary>
    public ScreenRect Card(Screen screen) => Layout(screen).Rect(screen);

    ScreenRect OnCard(float x, float top, float w, float h, Screen screen) => Layout(screen).Place(x, top, w, h, screen);

    float RowTop(int row) => TitleHeight + row * (RowLabelHeight + CellSize + RowGap);

    /// <summary>The title: over the rows (and the side column beside them) in a wide window.</summary>
    public ScreenRect TitleLine(Screen screen) => OnCard(0, 0, IsWide(screen) ? CardWidth + SideWidth : CardWidth, TitleHeight, screen);

    public ScreenRect RowLabel(int row, Screen screen) => OnCard(0, RowTop(row), CardWidth, RowLabelHeight, screen);

    public ScreenRect Cell(int index, Screen screen)
    {
        int row = index / PerRow, col = index % PerRow;
        float rowWidth = PerRow * CellSize + (PerRow - 1) * CellGap;
        float x = (CardWidth - rowWidth) / 2f + col * (CellSize + CellGap);
        return OnCard(x, RowTop(row) + RowLabelHeight, CellSize, CellSize, screen);
    }

    /// <summary>Where the archer stands in what it wears.</summary>
    public ScreenRect Archer(Screen screen) => IsWide(screen)
        ? OnCard(CardWidth + 40, TitleHeight, SideWidth - 80, SideArcherHeight, screen)
        : OnCard(40, RowTop(Rows) + 10, ArcherWidth, StatsHeight - 20, screen);

    /// <summary>The stats on one line beside the archer (tall), or the n-th of the side column's lines (wide).</summary>
    public ScreenRect StatsLine(Screen screen, int line = 0) => IsWide(screen)
        ? OnCard(CardWidth, TitleHeight + SideArcherHeight + 10 + line * SideLineHeight, SideWidth, SideLineHeight, screen)
        : OnCard(ArcherWidth + 40, RowTop(Rows) + 20, CardWidth - ArcherWidth - 60, StatsHeight * 0.45f, screen);

    public ScreenRect NoticeLine(Screen screen) => IsWide(screen)
        ? OnCard(CardWidth + 20, TitleHeight + SideArcherHeight + 10 + StatLines.Count * SideLineHeight, SideWidth - 40, SideLineHeight * 1.4f, screen)
        : OnCard(ArcherWidth + 40, RowTop(Rows) + 20 + StatsHeight * 0.45f, CardWidth - ArcherWidth - 60, StatsHeight * 0.45f, screen);

    public ScreenRect Button(int index, Screen screen)
    {
        if (IsWide(screen))
        {
            // Stacked at the foot of the side column, Shop over Back, level with the last row's cells.
            float bottom = WideHeight - RowGap;
            float top = index == ShopIndex ? bottom - 2 * ButtonHeight - 24 : bottom - ButtonHeight;
            return OnCard(CardWidth + (SideWidth - ButtonWidth) / 2f, top, ButtonWidth, ButtonHeight, screen);
        }
        float gap = 40f;
        float x = (CardWidth - 2 * ButtonWidth - gap) / 2f + (index == ShopIndex ? 0 : ButtonWidth + gap);
        return OnCard(x, RowTop(Rows) + StatsHeight, ButtonWidth, ButtonHeight, screen);
    }

    public ScreenRect Place(int index, Screen screen) => index < _cells.Length ? Cell(index, screen) : Button(index, screen);

    bool CanSelect(int index) => index >= _cells.Length ? index <= BackIndex : index >= 0 && _cells[index].Unlocked;

    public int? PlaceAt(Vector2 p, Screen screen)
    {
        for (int i = 0; i <= BackIndex; i++)
            if (Place(i, screen).Contains(p)) return i;
        return null;
    }

    /// <summary>This frame's pick: a click on an open level or a button, or Enter, Space or the pad's A on the highlight.</summary>
    public MapPick? Update(in DeviceState d, Screen screen)
    {
        // The map's key closes it again, as Esc does.
        if (d.EscapePressed || d.PausePressed || d.MapPressed) return new MapPick(MapPickKind.Back);
        if (d.MenuLeftPressed) Step(-1);
        if (d.MenuRightPressed) Step(1);
        if (d.MenuUpPressed) StepRow(-1);
        if (d.MenuDownPressed) StepRow(1);

        var (hover, click) = _pointer.Track(d, PlaceAt(d.Mouse, screen));
        if (hover is int h && CanSelect(h)) Selected = h;

        MapPick? picked = null;
        if (click is int pressed)
        {
            if (CanSelect(pressed)) picked = PickAt(pressed);
            else Notice = "Win Level " + (pressed > 0 ? _cells[pressed - 1].Number : "1") + " to open Level " + _cells[pressed].Number;
        }
        if (picked == null && (d.SubmitPressed || d.ActivatePressed) && CanSelect(Selected)) picked = PickAt(Selected);
        return picked;
    }

    MapPick PickAt(int index) =>
        index == ShopIndex ? new MapPick(MapPickKind.Shop)
        : index == BackIndex ? new MapPick(MapPickKind.Back)
        : new MapPick(MapPickKind.Level, _cells[index].Level);

    // Along the levels and on to the buttons; a locked level is passed by.
    void Step(int step)
    {
        for (int i = Selected + step; i >= 0 && i <= BackIndex; i += step)
            if (CanSelect(i))
            {
                Selected = i;
                return;
            }
    }

    void StepRow(int step)
    {
        if (Selected >= _cells.Length)
        {
            // Up from the buttons: the last open level of the last row that has one.
            if (step < 0) Selected = Math.Max(0, Array.FindLastIndex(_cells, c => c.Unlocked));
            if (!CanSelect(Selected)) Selected = BackIndex;
            return;
        }
        int target = Selected + step * PerRow;
        if (target >= _cells.Length) Selected = ShopIndex;
        else if (target >= 0 && CanSelect(target)) Selected = target;
        else if (target >= 0)
        {
            // A row whose level there is locked: its last open one, if any.
            int rowStart = target / PerRow * PerRow;
            for (int i = target; i >= rowStart; i--)
                if (CanSelect(i))
                {
                    Selected = i;
                    return;
                }
            if (step > 0) Selected = ShopIndex;
        }
    }
}
