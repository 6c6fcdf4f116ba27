using Skyquiver.Desktop.Input;
using Skyquiver.Platform.Services;

namespace Skyquiver.Desktop.Text;

/// <summary>
/// The texts as this player reads them: in the chosen language, with the hints naming the keys or buttons of the device
/// in use. Each is made once for the state it was made in (the text cache knows a string by its instance).
/// </summary>
sealed class ShownTexts
{
    const int MaxKept = 1024;
    readonly Dictionary<string, string> _shown = new(StringComparer.Ordinal);
    bool _plain = true;
    bool _holdFree;
    ActiveDevice _device;
    string _aim = "", _up = "", _down = "", _confirm = "", _map = "";

    public int Language { get; private set; }

    /// <summary>Follows the settings and the device in use; a change forgets what was made for the old state.</summary>
    public void Follow(SettingsRegistry settings, ActiveDevice device)
    {
        int language = settings.Get(Setting.Language);
        bool holdFree = settings.Get(Setting.HoldFreeAim);
        bool pad = device == ActiveDevice.Pad;
        var bound = pad ? InputDevice.Gamepad : InputDevice.Keyboard;
        string aim = InputNames.Of(bound, settings.Value(pad ? Setting.PadAim : Setting.KeyAim));
        string confirm = InputNames.Of(bound, settings.Value(pad ? Setting.PadConfirm : Setting.KeyConfirm));
        string map = InputNames.Of(bound, settings.Value(pad ? Setting.PadMap : Setting.KeyMap));
        string up = InputNames.Of(InputDevice.Keyboard, settings.Value(Setting.KeyAimUp));
        string down = InputNames.Of(InputDevice.Keyboard, settings.Value(Setting.KeyAimDown));
        if (language == Language && holdFree == _holdFree && device == _device && ReferenceEquals(aim, _aim) &&
            ReferenceEquals(confirm, _confirm) && ReferenceEquals(up, _up) && ReferenceEquals(down, _down) && ReferenceEquals(map, _map)) return;
        Language = language;
        _holdFree = holdFree;
        _device = device;
        (_aim, _confirm, _up, _down, _map) = (aim, confirm, up, down, map);
        _plain = language == StringTable.English && device == ActiveDevice.Mouse && !holdFree;
        _shown.Clear();
    }

    /// <summary>The text as it is shown now: the game's own English, untouched, for the mouse in English.</summary>
    public string Show(string text)
    {
        if (_plain || text.Length == 0) return text;
        if (_shown.TryGetValue(text, out var shown)) return shown;
        shown = Make(text);
        // Counters make a new text now and then; what is kept stays small.
        if (_shown.Count >= MaxKept) _shown.Clear();
        _shown[text] = shown;
        return shown;
    }

    string Make(string text)
    {
        bool russian = Language == StringTable.Russian;
        var hints = russian ? StringTable.RussianHints : StringTable.Hints;
        if ((_device != ActiveDevice.Mouse || _holdFree) && hints.TryGetValue(text, out var hint))
        {
            string pattern = _holdFree
                ? _device switch { ActiveDevice.Mouse => hint.FreeMouse, ActiveDevice.Keys => hint.FreeKeys, _ => hint.FreePad }
                : _device == ActiveDevice.Keys ? hint.Keys : hint.Pad;
            return pattern.Replace("{aim}", Key(_aim, russian)).Replace("{up}", Key(_up, russian))
                .Replace("{down}", Key(_down, russian)).Replace("{confirm}", Key(_confirm, russian)).Replace("{map}", Key(_map, russian));
        }
        return russian ? Translate(text) : text;
    }

    static string Key(string name, bool russian)
    {
        string upper = name.ToUpperInvariant();
        return russian && StringTable.ToRussian.TryGetValue(upper, out var r) ? r : upper;
    }

    static readonly string[] Phrases = ["is already used for", "is kept for the menu and the window", "cannot be bound", "to open"];

    /// <summary>
    /// The Russian of an English text: the table's, else put together from its parts ("Sound: On", "Level 12",
    /// "J is already used for Pause", "Won 3  ·  Runs 5", "FREE GIFT: EMBER BOW!"); a part the table lacks (a number,
    /// a key's name) stays as it is.
    /// </summary>
    public static string Translate(string text)
    {
        if (StringTable.ToRussian.TryGetValue(text, out var r)) return r;
        if (StringTable.ToRussianCapitals.TryGetValue(text, out r)) return r;
        int dot = text.IndexOf(Separator, StringComparison.Ordinal);
        if (dot > 0) return Translate(text[..dot]) + Separator + Translate(text[(dot + Separator.Length)..]);
        foreach (string phrase in Phrases)
        {
            int at = text.IndexOf(" " + phrase, StringComparison.Ordinal);
            if (at > 0)
            {
                string rest = text[(at + phrase.Length + 1)..].Trim();
                string joined = StringTable.ToRussian[phrase];
                // A phrase that opens with a comma sits against the word before it.
                return Translate(text[..at]) + (joined.StartsWith(',') ? "" : " ") + joined + (rest.Length > 0 ? " " + Translate(rest) : "");
            }
        }
        int colon = text.IndexOf(": ", StringComparison.Ordinal);
        if (colon > 0) return Translate(text[..colon]) + ": " + Translate(text[(colon + 2)..]);
        int space = text.LastIndexOf(' ');
        if (space > 0 && IsNumber(text.AsSpan(space + 1))) return Translate(text[..space]) + text[space..];
        // A number first: "5 of 90".
        space = text.IndexOf(' ');
        if (space > 0 && IsNumber(text.AsSpan(0, space))) return text[..(space + 1)] + Translate(text[(space + 1)..]);
        if (text.Length > 1 && text[^1] == '!' && Translate(text[..^1]) is var bare && bare != text[..^1]) return bare + "!";
        return text;
    }

    const string Separator = "  ·  ";

    // A count, a range or a multiplier as the game writes them: 12, 1-6, +40, x7.
    static bool IsNumber(ReadOnlySpan<char> part)
    {
        if (part.Length > 1 && part[0] is 'x' or '+' or '-') part = part[1..];
        return part.Length > 0 && char.IsAsciiDigit(part[0]);
    }
}
