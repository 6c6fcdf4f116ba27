using System.Numerics;
using Skyquiver.Desktop.Input;
using Skyquiver.Platform;
using Skyquiver.Platform.Services;

namespace Skyquiver.Desktop.Menu;

/// <summary>
/// The pause menu and its settings pages: which entries there are, where they sit on the window and which
/// one the mouse or the keys pick. The settings pages are made from the settings' list: one page per group, every
/// setting with a label on its group's page. It is drawn by the window over the frozen frame; the game itself is
/// not stepped while it is open, so it keeps its own layout (in canvas units, centred) and its own presses.
/// </summary>
sealed class PauseMenu
{
    public const float CardWidth = 820f;
    public const float TitleHeight = 190f;
    public const float ItemWidth = 640f;
    public const float ItemHeight = 130f;
    public const float NoteHeight = 64f;
    public const float ItemGap = 40f;
    public const float NoticeHeight = 70f;
    public const float Margin = 70f;
    /// <summary>The part of a stepped setting's bar, from its left end, that steps it back.</summary>
    public const float BackPart = 0.3f;

    static readonly MenuEntry[] PauseItems = [MenuEntry.Resume, MenuEntry.Restart, MenuEntry.Map, MenuEntry.Settings, MenuEntry.Quit];
    static readonly MenuEntry[] SettingsItems =
    [
        .. Setting.All.Where(s => s.Group != SettingGroup.Hidden).Select(s => s.Group).Distinct().Order().Select(MenuEntry.ForGroup),
        MenuEntry.Credits,
        MenuEntry.Back,
    ];
    static readonly string[] GroupTitles = [.. Enum.GetNames<SettingGroup>().Select(n => n.ToUpperInvariant())];

    readonly Func<Setting, bool> _shown;
    readonly MenuEntry[] _credits;
    MenuEntry[] _items = PauseItems;
    float[] _tops = [];
    int? _pressed;
    Vector2 _lastMouse;
    bool _mouseWasDown = true;
    bool _mouseKnown;

    /// <param name="shown">Which settings of a group's page are listed now (the controls of the device in use).</param>
    /// <param name="credits">The lines of the credits page.</param>
    public PauseMenu(Func<Setting, bool>? shown = null, IEnumerable<string>? credits = null)
    {
        _shown = shown ?? (_ => true);
        _credits = [.. (credits ?? []).Select(MenuEntry.Note), MenuEntry.Back];
        Layout();
    }

    public MenuPage Page { get; private set; }
    /// <summary>The group whose page is shown, on a group page.</summary>
    public SettingGroup Group { get; private set; }
    public IReadOnlyList<MenuEntry> Items => _items;
    /// <summary>The highlighted entry, moved by the keys and by the mouse passing over an entry.</summary>
    public int Selected { get; private set; }
    public string Title => Page switch
    {
        MenuPage.Pause => "PAUSED",
        MenuPage.Settings => "SETTINGS",
        MenuPage.Credits => "CREDITS",
        MenuPage.Finale => FinaleTitle,
        _ => GroupTitles[(int)Group],
    };
    /// <summary>A line under the title (why a key was refused); cleared when another page is shown.</summary>
    public string? Notice { get; set; }

    public const string FinaleTitle = "ALL WORLDS COMPLETE!";
    MenuEntry[] _finale = [MenuEntry.PlayOn];

    /// <summary>The end of the rotation: these lines (the totals, the credits), then Play on.</summary>
    public void ShowFinale(IEnumerable<string> lines)
    {
        _finale = [.. lines.Select(MenuEntry.Note), MenuEntry.PlayOn];
        Show(MenuPage.Finale);
        Selected = _finale.Length - 1;
    }

    public void Show(MenuPage page, SettingGroup group = SettingGroup.Hidden)
    {
        Page = page;
        Group = group;
        Notice = null;
        Selected = 0;
        Build();
        // A press that began before this page was shown is not a press on it.
        _pressed = null;
        _mouseWasDown = true;
        // Only a mouse that moves over an entry takes the highlight from the keys.
        _mouseKnown = false;
    }

    /// <summary>The shown page made again (what it lists has changed), the highlight kept where it can be.</summary>
    public void Refresh()
    {
        var was = _items.Length > 0 ? _items[Math.Min(Selected, _items.Length - 1)] : null;
        Build();
        int at = Array.IndexOf(_items, was);
        Selected = at >= 0 ? at : Math.Min(Selected, _items.Length - 1);
    }

    void Build()
    {
        _items = Page switch
        {
            MenuPage.Pause => PauseItems,
            MenuPage.Settings => SettingsItems,
            MenuPage.Credits => _credits,
            MenuPage.Finale => _finale,
            _ => [.. Setting.All.Where(s => s.Group == Group && _shown(s)).Select(MenuEntry.For), MenuEntry.Back],
        };
        Layout();
    }

    // Each entry's top edge below the card's top, in canvas units.
    void Layout()
    {
        _tops = new float[_items.Length + 1];
        float y = TitleHeight;
        for (int i = 0; i < _items.Length; i++)
        {
            _tops[i] = y;
            y += Height(_items[i]) + ItemGap;
        }
        _tops[_items.Length] = y - ItemGap;
    }

    static float Height(MenuEntry e) => e.Item == MenuItem.Note ? NoteHeight : ItemHeight;

    float CardHeight => _tops[_items.Length] + NoticeHeight + Margin;

    /// <summary>
    /// The menu's scale: the canvas's, made smaller where the card would not fit the window. The end of the rotation is
    /// a screen of its own and fills the window as the map does (a wide window would hold the canvas to its height).
    /// </summary>
    public float Scale(Screen screen)
    {
        float fit = 0.96f * MathF.Min(screen.Height / CardHeight, screen.Width / CardWidth);
        return Page == MenuPage.Finale ? fit * MathF.Min(1f, screen.UiScale) : MathF.Min(UiLayout.Scale(screen), fit);
    }

    /// <summary>The card behind the entries, in window pixels (y up), centred on the window.</summary>
    public ScreenRect Card(Screen screen)
    {
        float s = Scale(screen);
        float h = CardHeight * s, w = CardWidth * s;
        return new ScreenRect((screen.Width - w) / 2f, (screen.Height - h) / 2f, w, h);
    }

    /// <summary>Where an entry of the shown page sits, in window pixels (y up).</summary>
    public ScreenRect Item(int index, Screen screen)
    {
        float s = Scale(screen);
        var card = Card(screen);
        float h = Height(_items[index]) * s, w = ItemWidth * s;
        float top = card.Y + card.Height - _tops[index] * s;
        return new ScreenRect(card.X + (card.Width - w) / 2f, top - h, w, h);
    }

    /// <summary>The line for the notice, under the last entry.</summary>
    public ScreenRect NoticeLine(Screen screen)
    {
        float s = Scale(screen);
        var card = Card(screen);
        float top = card.Y + card.Height - (_tops[_items.Length] + 10f) * s;
        return new ScreenRect(card.X, top - NoticeHeight * s, card.Width, NoticeHeight * s);
    }

    /// <summary>The place of a setting's entry on the shown page, or -1.</summary>
    public int IndexOf(Setting setting)
    {
        for (int i = 0; i < _items.Length; i++)
            if (_items[i].Setting == setting) return i;
        return -1;
    }

    /// <summary>The place of an entry on the shown page, or -1.</summary>
    public int IndexOf(MenuEntry entry) => Array.IndexOf(_items, entry);

    public int? ItemAt(Vector2 p, Screen screen)
    {
        for (int i = 0; i < _items.Length; i++)
            if (Item(i, screen).Contains(p)) return i;
        return null;
    }

    /// <summary>
    /// This frame's pick: a click (pressed and released on the same entry), Enter, Space or the pad's A on the
    /// highlighted one, or Left and Right on a setting. <paramref name="direction"/> is -1 for Left or a click on
    /// the left end of a setting's bar, else 1. Entries that are switched off are skipped by the keys and ignore clicks.
    /// </summary>
    public MenuEntry? Update(in DeviceState d, Screen screen, Func<MenuEntry, bool> enabled, out int direction)
    {
        direction = 1;
        if (!enabled(_items[Selected])) Move(1, enabled);
        if (d.MenuDownPressed) Move(1, enabled);
        if (d.MenuUpPressed) Move(-1, enabled);

        int? under = ItemAt(d.Mouse, screen);
        if (_mouseKnown && d.Mouse != _lastMouse && under is int hover && enabled(_items[hover])) Selected = hover;
        _lastMouse = d.Mouse;
        _mouseKnown = true;

        MenuEntry? picked = null;
        if (d.MouseDown && !_mouseWasDown)
        {
            _pressed = under;
            if (under is int press && enabled(_items[press])) Selected = press;
        }
        if (!d.MouseDown && _pressed is int pressed && _mouseWasDown)
        {
            if (under == pressed && enabled(_items[pressed]))
            {
                picked = _items[pressed];
                var bar = Item(pressed, screen);
                if (picked.Item == MenuItem.Setting && d.Mouse.X < bar.X + bar.Width * BackPart) direction = -1;
            }
        }
        if (!d.MouseDown) _pressed = null;
        _mouseWasDown = d.MouseDown;
        var selected = _items[Selected];
        if (picked == null && enabled(selected))
        {
            if (d.SubmitPressed || d.ActivatePressed) picked = selected;
            else if (selected.Item == MenuItem.Setting && (d.MenuLeftPressed || d.MenuRightPressed))
            {
                picked = selected;
                direction = d.MenuLeftPressed ? -1 : 1;
            }
        }
        return picked;
    }

    void Move(int step, Func<MenuEntry, bool> enabled)
    {
        for (int k = 0; k < _items.Length; k++)
        {
            Selected = (Selected + step + _items.Length) % _items.Length;
            if (enabled(_items[Selected])) return;
        }
    }
}
