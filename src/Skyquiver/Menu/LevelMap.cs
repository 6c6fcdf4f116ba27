using System.Numerics;
using Skyquiver.Desktop.Input;
using Skyquiver.Platform;

namespace Skyquiver.Desktop.Menu;

/// <summary>
/// The level map: every level of the rotation in rows of one world (six levels), each with its best, its stars and
/// whether it is open, the stats under them, and the Shop and Back buttons. Its layout is in canvas units on a card
/// centred on the window, like the pause menu's; the mouse, the arrow keys and the pad's d-pad move the highlight, and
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
    public const float StatsHeight = 110f;
    public const float ButtonWidth = 400f;
    public const float ButtonHeight = 120f;
    public const float Margin = 50f;

    public const string Title = "LEVEL MAP";
    public const string ShopLabel = "Shop";
    public const string BackLabel = "Back";
    public const string BonusLabel = "BONUS";

    MapCell[] _cells = [];
    readonly MenuPointer _pointer = new();

    public IReadOnlyList<MapCell> Cells => _cells;
    /// <summary>The world names, one a row.</summary>
    public IReadOnlyList<string> Worlds { get; private set; } = [];
    public string Stats { get; private set; } = "";
    /// <summary>A line under the stats (why a level cannot be opened, the progress file's notice).</summary>
    public string? Notice { get; set; }

    /// <summary>The highlighted place: a cell's index, then <see cref="ShopIndex"/> and <see cref="BackIndex"/>.</summary>
    public int Selected { get; private set; }
    public int ShopIndex => _cells.Length;
    public int BackIndex => _cells.Length + 1;
    int Rows => (_cells.Length + PerRow - 1) / PerRow;

    public void Show(MapCell[] cells, IReadOnlyList<string> worlds, string stats, string? notice)
    {
        _cells = cells;
        Worlds = worlds;
        Stats = stats;
        Notice = notice;
        int frontier = Array.FindIndex(cells, c => c.Frontier);
        Selected = frontier >= 0 ? frontier : Math.Max(0, Array.FindLastIndex(cells, c => c.Unlocked));
        if (cells.Length == 0) Selected = BackIndex;
        _pointer.Reset();
    }

    MenuCard Layout => new(CardWidth, TitleHeight + Rows * (RowLabelHeight + CellSize + RowGap) + StatsHeight + ButtonHeight + 2 * Margin);

    public float Scale(Screen screen) => Layout.Scale(screen);

    /// <summary>The card, in window pixels (y up), centred on the window.</summary>
    public ScreenRect Card(Screen screen) => Layout.Rect(screen);

    ScreenRect OnCard(float x, float top, float w, float h, Screen screen) => Layout.Place(x, top, w, h, screen);

    float RowTop(int row) => TitleHeight + row * (RowLabelHeight + CellSize + RowGap);

    public ScreenRect RowLabel(int row, Screen screen) => OnCard(0, RowTop(row), CardWidth, RowLabelHeight, screen);

    public ScreenRect Cell(int index, Screen screen)
    {
        int row = index / PerRow, col = index % PerRow;
        float rowWidth = PerRow * CellSize + (PerRow - 1) * CellGap;
        float x = (CardWidth - rowWidth) / 2f + col * (CellSize + CellGap);
        return OnCard(x, RowTop(row) + RowLabelHeight, CellSize, CellSize, screen);
    }

    public ScreenRect StatsLine(Screen screen) => OnCard(0, RowTop(Rows), CardWidth, StatsHeight * 0.55f, screen);

    public ScreenRect NoticeLine(Screen screen) => OnCard(0, RowTop(Rows) + StatsHeight * 0.55f, CardWidth, StatsHeight * 0.45f, screen);

    public ScreenRect Button(int index, Screen screen)
    {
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
