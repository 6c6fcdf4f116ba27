using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Skyquiver.Runs;

/// <summary>
/// Every option of the program, declared once with its value and its line of help, and the rules of which
/// option goes with which, checked as the command's validator. A fresh set is made for each parse.
/// </summary>
sealed class CommandOptions
{
    public readonly Option<string?> DataDir = Text("--data-dir", "DIR",
        "where progress, analytics and the log are kept\n(default $XDG_DATA_HOME/skyquiver, else ~/.local/share/skyquiver)");
    public readonly Option<bool> Headless = Flag("--headless", "run without a window, with fixed 1/60 s frames");
    public readonly Option<int?> Frames = Number("--frames", "stop after N frames", min: 1);
    public readonly Option<string?> Screenshot = Text("--screenshot", "FILE",
        "save the last frame as a PNG (needs the window; with --replay FILE --window\n--frames N: frame N of the replay)");
    public readonly Option<int?> Seed = Number("--seed", "seed of the game's random source");
    public readonly Option<bool> Bench = Flag("--bench",
        "headless benchmark: frame cost and memory allocated per frame\n(with --replay: the cost of each frame of the replayed level, and\nthe first 20 steady frames that allocated; with --verbose, all of them)");
    public readonly Option<int?> DroppedArrows = Number("--dropped-arrows",
        "with --bench: a level's frame with N dropped arrows lying on the\nground beside the same level with none (--level N picks the level)", min: 0);
    public readonly Option<int?> Rounds = Number("--rounds",
        "with --bench --replay: play the recording N times in one process and\ntime the last (code compiled and optimised as in a long session)", min: 1);
    public readonly Option<bool> BenchWindow = Flag("--bench-window",
        "with --replay: play the recording in the window as fast as it goes\nand print its frame rate beside that of an empty window");
    public readonly Option<bool> Limit = Flag("--limit",
        "with --bench-window: also time one static mesh of the replay's median\ntriangle count with raylib's default shader, in the same window\n(limit_fps=, and fps_over_limit=)");
    public readonly Option<bool> Counts = Flag("--counts",
        "with --bench-window: only count each frame's triangles and vertices,\nwithout shading its pixels (fast), and print their median and\nmaximum (bench-window-counts, the heaviest frame's number too)");
    public readonly Option<(int Width, int Height)?> Size = new("--size")
    {
        HelpName = "WxH",
        Description = "the window's size for --bench-window (default the recording's)",
        Arity = ArgumentArity.ZeroOrOne,
        CustomParser = ParseSize,
    };
    public readonly Option<string?> Record = Text("--record", "FILE",
        "record the pointer of the level played, written when the level is\nleft or the window closes");
    public readonly Option<string?> Replay = Text("--replay", "FILE",
        "play a recording headless (--headless may be given) and print\nits outcome; the frames step a fixed 1/60 s, not the recorded\ntimes, so a replay always repeats; the settings start from the\nrecorded level and money in a fresh temporary data folder");
    public readonly Option<string?> AudioOut = Text("--audio-out", "FILE",
        "with --replay: write the run's whole sound track to a 16-bit WAV\n(44100 Hz stereo), rendered without a sound device, and print its\nplays and the mix's figures (one mix line of key=value)");
    public readonly Option<bool> Window = Flag("--window",
        "with --replay: play the recording in the window at its recorded\npace (Space pauses, Right steps one frame, + and - change the\nspeed) and print its outcome as headless does");
    public readonly Option<string?> Scenes = Text("--scenes", "DIR",
        "play from another scenes folder (a copy of src/Skyquiver.Game/Scenes\nwith Startup.json and Templates/: a level being made, a level pack)");
    public readonly Option<int?> Level = Number("--level",
        "open level N as if it were the stored level; nothing is stored\nuntil CLAIM", min: 1);
    public readonly Option<bool> Watch = Flag("--watch",
        "reload the open level when its file or a template it uses changes;\na broken edit shows the loader's message and keeps the last good scene");
    public readonly Option<bool> Check = Flag("--check",
        "load every scene and template of the scenes folder, print every\nfault (file, object path, field) and exit 1 if there is any");
    public readonly Option<bool> Demo = Flag("--demo", "show the built-in demo scene");
    public readonly Option<bool> DebugKeys = Flag("--debug-keys", "in the window, W ends the run as a win (12 coins, x3), L as a loss, and F12 stops the game on a test fault (to see the crash report)");
    public readonly Option<bool> Verbose = Flag("--verbose", "also echo the game's log lines here (they always go to skyquiver.log)");
    public readonly Option<bool> Version = Flag("--version", "show the game's version");
    public readonly Option<bool> Help = Flag("--help", "show the options", "-h");

    public readonly RootCommand Command = new();

    public CommandOptions()
    {
        // Only our own options: no built-in help, version, directives or response files.
        Command.Options.Clear();
        Command.Directives.Clear();
        Command.TreatUnmatchedTokensAsErrors = false;
        foreach (var option in All) Command.Options.Add(option);
        Command.Validators.Add(result =>
        {
            if (Clash(result) is string clash) result.AddError(clash);
        });
    }

    /// <summary>In the order the help lists them.</summary>
    public IEnumerable<Option> All =>
    [
        DataDir, Headless, Frames, Screenshot, Seed, Bench, DroppedArrows, Rounds, BenchWindow, Limit, Counts, Size, Record, Replay,
        AudioOut, Window, Scenes, Level, Watch, Check, Demo, DebugKeys, Verbose, Version, Help,
    ];

    /// <summary>
    /// Which option goes with which, first broken rule first. Help and the version stand alone, so they skip the rules.
    /// </summary>
    string? Clash(CommandResult result)
    {
        bool Has(Option o) => result.GetResult(o) is { Implicit: false };
        if (Has(Help) || Has(Version)) return null;

        string? Needs(Option o, Option[] needed, string? why = null) =>
            Has(o) && needed.FirstOrDefault(n => !Has(n)) != null ? Say($"{o.Name} needs {string.Join(" and ", needed.Select(n => n.Name))}", why) : null;
        string? Excludes(Option o, Option[] others, string? why = null) =>
            Has(o) && others.FirstOrDefault(Has) is Option other ? Say($"{o.Name} cannot be used with {other.Name}", why) : null;
        bool replayInWindow = Has(Replay) && (Has(Window) || Has(BenchWindow));

        return Needs(Window, [Replay], "the game plays in the window already")
            ?? Excludes(Window, [BenchWindow, Headless, Bench, AudioOut], "it plays the recording in the window at its pace")
            ?? Excludes(Check, [Replay, Record, Bench, Demo, Level, Watch, Screenshot], "it only checks the scenes folder")
            ?? Excludes(Level, [Replay], "the recording decides it")
            ?? Excludes(Level, [Demo])
            ?? Excludes(Watch, [Replay, Bench, Demo, BenchWindow], "it is for playing a level")
            ?? Excludes(Scenes, [Demo])
            ?? Needs(Rounds, [Bench, Replay])
            ?? Needs(BenchWindow, [Replay])
            ?? Excludes(BenchWindow, [Headless, Bench, Record, AudioOut], "it plays in the window")
            ?? Needs(Size, [BenchWindow])
            ?? Needs(Limit, [BenchWindow])
            ?? Needs(Counts, [BenchWindow])
            ?? Excludes(Counts, [Limit], "it times nothing")
            ?? Needs(DroppedArrows, [Bench])
            ?? Excludes(DroppedArrows, [Replay, Demo], "it benches a level")
            ?? Excludes(Screenshot, [Headless, Bench], "it needs the window")
            ?? (Has(Screenshot) && Has(Replay) && !replayInWindow ? Say("--screenshot with --replay needs --window", null) : null)
            ?? Excludes(Record, [Headless, Bench], "it needs the window")
            ?? Needs(AudioOut, [Replay], "it renders a replayed run")
            ?? Excludes(Replay, [Record, DataDir, Seed, Demo], "the recording decides it")
            ?? (Has(Frames) && Has(Replay) && !replayInWindow ? Say("--replay cannot be used with --frames", "the recording decides it (in the window, --frames N stops at frame N)") : null);
    }

    static string Say(string clash, string? why) => why == null ? clash : $"{clash}: {why}";

    static Option<bool> Flag(string name, string description, params string[] aliases) =>
        new(name, aliases) { Description = description, Arity = ArgumentArity.Zero };

    static Option<string?> Text(string name, string valueName, string description) => new(name)
    {
        HelpName = valueName,
        Description = description,
        Arity = ArgumentArity.ZeroOrOne,
        CustomParser = result => Value(result),
    };

    static Option<int?> Number(string name, string description, int? min = null) => new(name)
    {
        HelpName = "N",
        Description = description,
        Arity = ArgumentArity.ZeroOrOne,
        CustomParser = result =>
        {
            if (Value(result) is not string v) return null;
            if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
            {
                result.AddError($"{OptionName(result)} needs a whole number, not '{v}'");
                return null;
            }
            if (n < min)
            {
                result.AddError($"{OptionName(result)} needs a whole number of at least {min}");
                return null;
            }
            return n;
        },
    };

    /// <summary>The option's one value; a missing one, an empty one or another option in its place is an error.</summary>
    static string? Value(ArgumentResult result)
    {
        string? v = result.Tokens.Count == 1 ? result.Tokens[0].Value : null;
        if (string.IsNullOrEmpty(v) || v.StartsWith("--", StringComparison.Ordinal))
        {
            result.AddError($"{OptionName(result)} needs a value");
            return null;
        }
        return v;
    }

    static (int, int)? ParseSize(ArgumentResult result)
    {
        if (Value(result) is not string v) return null;
        string[] parts = v.Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) &&
            int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) && w >= 64 && h >= 64 && w <= 8192 && h <= 8192)
            return (w, h);
        result.AddError($"--size needs WIDTHxHEIGHT in pixels (64 to 8192), not '{v}'");
        return null;
    }

    static string OptionName(ArgumentResult result) => result.Parent is OptionResult o ? o.Option.Name : result.Argument.Name;
}
