using System.CommandLine;
using System.Text;

namespace Skyquiver.Runs;

/// <summary>
/// The program's options, read with the declarations and rules of <see cref="CommandOptions"/>. A bad command line
/// gives an Error, one line naming the options at fault (exit 2).
/// </summary>
public sealed class CommandLine
{
    /// <summary>The help: every option as declared, then the controls.</summary>
    public static string Usage { get; } = WriteUsage(new CommandOptions());

    const string Playing =
        """
        Playing:
          mouse       press on the lower part of the window, drag up or down to aim, release to
                      shoot; while the button is held, the wheel also changes the aim
          keyboard    hold Space to aim, Up/Down (or W/S) change the aim while it is held, release
                      Space to shoot; Enter presses CLAIM or RETRY
          gamepad     hold A to aim, the left stick up or down sets the aim, release A to shoot;
                      B presses CLAIM or RETRY, Start pauses
          Esc, P      pause: Resume, Restart level, Settings (sound, motion, controls, display, readability, language, credits), Quit;
                      Esc again resumes
          F11, Alt+Enter  fullscreen on or off
          M           sound off or on
        """;

    public const int BenchFrames = 600;

    public string DataDir { get; private set; } = "";
    public bool Headless { get; private set; }
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public int Seed { get; private set; } = 1;
    public bool Bench { get; private set; }
    public bool BenchWindow { get; private set; }
    /// <summary>--limit: the window bench also times a static mesh of its median triangle count.</summary>
    public bool Limit { get; private set; }
    /// <summary>--counts: the window bench only counts each frame's triangles, shading no pixels.</summary>
    public bool Counts { get; private set; }
    /// <summary>With --bench: the dropped arrows for the arrow bench; null for the plain bench.</summary>
    public int? DroppedArrows { get; private set; }
    /// <summary>With --bench --replay: how many times the recording is played; the last is timed.</summary>
    public int Rounds { get; private set; } = 1;
    public int? WindowWidth { get; private set; }
    public int? WindowHeight { get; private set; }
    public bool Demo { get; private set; }
    public bool DebugKeys { get; private set; }
    public bool Verbose { get; private set; }
    public string? Record { get; private set; }
    public string? Replay { get; private set; }
    public string? AudioOut { get; private set; }
    /// <summary>With --replay: in the window, at the recorded pace.</summary>
    public bool Window { get; private set; }
    /// <summary>The scenes folder to play from; null for the game's own.</summary>
    public string? Scenes { get; private set; }
    /// <summary>The level to open, as if stored; nothing is stored until a claim.</summary>
    public int? Level { get; private set; }
    public bool Watch { get; private set; }
    public bool Check { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    public string? Error { get; private set; }
    /// <summary>Reads the options; environment lookups go through <paramref name="env"/> so tests decide them.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args, Func<string, string?> env)
    {
        var d = new CommandOptions();
        var result = d.Command.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        var o = new CommandLine();
        // Left to right as typed: a word that is no option is named before any rule between the others.
        if (result.UnmatchedTokens.Count > 0)
        {
            o.Error = $"unknown option '{result.UnmatchedTokens[0]}'; see --help";
            return o;
        }
        if (result.Errors.Count > 0)
        {
            o.Error = $"{result.Errors[0].Message.TrimEnd('.')}; see --help";
            return o;
        }
        o.Help = result.GetValue(d.Help);
        o.Version = result.GetValue(d.Version);
        o.Headless = result.GetValue(d.Headless);
        o.Frames = result.GetValue(d.Frames);
        o.Screenshot = result.GetValue(d.Screenshot);
        o.Seed = result.GetValue(d.Seed) ?? 1;
        o.Bench = result.GetValue(d.Bench);
        o.BenchWindow = result.GetValue(d.BenchWindow);
        o.Limit = result.GetValue(d.Limit);
        o.Counts = result.GetValue(d.Counts);
        o.DroppedArrows = result.GetValue(d.DroppedArrows);
        o.Rounds = result.GetValue(d.Rounds) ?? 1;
        (o.WindowWidth, o.WindowHeight) = result.GetValue(d.Size) is var (w, h) ? (w, h) : ((int?)null, (int?)null);
        o.Demo = result.GetValue(d.Demo);
        o.DebugKeys = result.GetValue(d.DebugKeys);
        o.Verbose = result.GetValue(d.Verbose);
        o.Record = result.GetValue(d.Record);
        o.Replay = result.GetValue(d.Replay);
        o.AudioOut = result.GetValue(d.AudioOut);
        o.Window = result.GetValue(d.Window);
        o.Scenes = result.GetValue(d.Scenes);
        o.Level = result.GetValue(d.Level);
        o.Watch = result.GetValue(d.Watch);
        o.Check = result.GetValue(d.Check);
        // A bench, and a replay that is not watched, run without the window.
        if (o.Bench || o.Replay != null && !o.Window && !o.BenchWindow) o.Headless = true;
        o.DataDir = result.GetValue(d.DataDir) ?? DefaultDataDir(env);
        return o;
    }

    /// <summary>$XDG_DATA_HOME/skyquiver, else ~/.local/share/skyquiver (a relative XDG path is ignored, as the base-directory rules say).</summary>
    public static string DefaultDataDir(Func<string, string?> env)
    {
        string? xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "skyquiver");
        string? home = env("HOME");
        if (string.IsNullOrEmpty(home)) home = System.Environment.GetFolderPath(System.Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "skyquiver");
    }

    static string WriteUsage(CommandOptions options)
    {
        var text = new StringBuilder("Usage: skyquiver [options]\n");
        foreach (var option in options.All)
        {
            string name = option.HelpName is string value ? $"{option.Name} {value}" : option.Name;
            string[] lines = (option.Description ?? "").Split('\n');
            text.Append("  ").Append(name.PadRight(19)).Append(' ').Append(lines[0]).Append('\n');
            foreach (var line in lines.Skip(1)) text.Append(' ', 22).Append(line).Append('\n');
        }
        return text.Append('\n').Append(Playing).ToString().TrimEnd('\n');
    }
}
