/*
 * Holds what is needed to make one level and reads and writes it as JSON. Make checks the
 * settings, takes the stored course or draws one from the seed, lays out its objects and applies
 * the pins last, since they name pieces of that layout. Parse and Text mirror each other through
 * matching read and write helpers for settings, steps, pieces and coin lines, so a new field has
 * to go into both sides. The writers leave out several values that the readers fill in by
 * themselves.
 */
using System.Globalization;
using Skyquiver.Courses.Grammar;
using Skyquiver.Courses.Json;
using static Skyquiver.Courses.Grammar.Numbers;

namespace Skyquiver.Courses.Levels;

/// <summary>
/// What makes one level: the comment at the top of its file, a seed and settings for the grammar, the steps
/// when the course was laid out by hand rather than drawn from the seed, and the pins that keep a designer's
/// edits.
/// </summary>
public sealed class Recipe
{
    public List<string> Comments { get; set; } = [];
    public ulong Seed { get; set; }
    public CourseSettings Settings { get; set; } = new();

    /// <summary>The course's steps, or null to draw them from the seed.</summary>
    public Course? Course { get; set; }

    public List<JsonObject> Pins { get; set; } = [];

    /// <summary>
    /// The drawn course is not stored, so without a Course each call draws again from the seed and
    /// the settings as they are then.
    /// </summary>
    public Course Laid() => Course ?? Draw.Course(Seed, Settings);

    /// <summary>The level file this recipe makes.</summary>
    public LevelFile Make()
    {
        // Settings can be changed after reading, so they are checked again before the layout uses
        // them.
        Settings.Check();
        // The class is written as Levels.Pins because the property Pins hides its short name here.
        var objects = Levels.Pins.Apply(Layout.Objects(Settings, Laid()), Pins);
        return new LevelFile([.. Comments], objects);
    }

    public static Recipe Read(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path));

    public static Recipe Parse(string text, string file)
    {
        // Faults up to this point already name the file, so they stay outside the try, which would
        // add the name twice.
        if (JsonReader.Parse(text, file) is not JsonObject root) throw new FormatException($"{file}: a recipe is a JSON object");
        try
        {
            // Missing parts get defaults: no comments, seed 0, no pins. The ToList calls force the
            // casts to run here, inside the try, where an item of the wrong kind is caught.
            var recipe = new Recipe
            {
                Comments = root["comment"] is JsonArray lines ? lines.Items.Select(l => ((JsonString)l).Value).ToList() : [],
                Seed = root["seed"] is JsonNumber seed ? ulong.Parse(seed.Text, CultureInfo.InvariantCulture) : 0,
                Settings = ReadSettings(root["settings"] as JsonObject ?? new JsonObject()),
                Pins = root["pins"] is JsonArray pins ? pins.Items.Cast<JsonObject>().ToList() : [],
            };
            // The presence of "steps" makes the course hand-laid, and "end" is then required.
            // Without it, "end" and the root's "coins" are not looked at.
            if (root["steps"] is JsonArray steps)
                recipe.Course = new Course(steps.Items.Select(s => ReadStep((JsonObject)s)).ToList(), Need(root, "end")) { StartLines = ReadLines(root["coins"]) };
            return recipe;
        }
        catch (Exception e) when (e is InvalidCastException or OverflowException or FormatException)
        {
            // Turns failed casts and overflows into the same kind of fault as the rest, with the
            // file's name in front and the cause kept inside.
            throw new FormatException($"{file}: {e.Message}", e);
        }
    }

    public string Text()
    {
        var root = new JsonObject();
        // With changes root itself, so its return value can be ignored here.
        if (Comments.Count > 0) root.With("comment", new JsonArray(Comments.Select(c => (JsonValue)new JsonString(c)).ToList()));
        root.With("seed", new JsonNumber(Seed.ToString(CultureInfo.InvariantCulture)));
        root.With("settings", WriteSettings(Settings, Course == null));
        if (Course != null)
        {
            root.With("steps", new JsonArray(Course.Steps.Select(s => (JsonValue)WriteStep(s)).ToList()));
            root.With("end", Exact(Course.End));
            if (Course.StartLines.Count > 0) root.With("coins", WriteLines(Course.StartLines));
        }
        // Pins are written even when there are none, as an empty list.
        root.With("pins", new JsonArray(Pins.Cast<JsonValue>().ToList()));
        return JsonWriter.Block(root);
    }

    static CourseSettings ReadSettings(JsonObject o)
    {
        // Starts from the defaults and replaces just what is present with the right kind; a number
        // for "world", say, leaves the default standing.
        var s = new CourseSettings();
        if (o.Text("world") is string world) s.World = world;
        // The cast cuts off a fraction: 12.9 becomes 12.
        if (o.Number("arrows") is double arrows) s.Arrows = (int)arrows;
        if (o.Text("style") is string style) s.Style = Style.Named(style);
        if (o.Text("finish") is string finish) s.Finish = finish;
        if (o.Number("length") is double length) s.Length = (int)length;
        if (o.Number("difficulty") is double difficulty) s.Difficulty = difficulty;
        if (o["pieces"] is JsonArray pieces) s.Pieces = pieces.Items.Select(p => ((JsonString)p).Value).ToList();
        // A misspelled key would otherwise be passed over in silence. A new setting has to be
        // added to this list too, or files that use it are refused.
        foreach (var key in o.Keys)
            if (key is not ("world" or "arrows" or "style" or "finish" or "length" or "difficulty" or "pieces"))
                throw new FormatException($"unknown setting \"{key}\"");
        s.Check();
        return s;
    }

    static JsonObject WriteSettings(CourseSettings s, bool drawn)
    {
        var o = new JsonObject().With("world", new JsonString(s.World)).With("arrows", Int(s.Arrows))
            .With("style", new JsonString(s.Style.Name)).With("finish", new JsonString(s.Finish));
        // Length, difficulty and the choice of pieces are written just for a course drawn from the
        // seed. A hand-laid one leaves them out, and they take their defaults when read back.
        if (drawn)
        {
            o.With("length", Int(s.Length)).With("difficulty", Exact(s.Difficulty));
            if (s.Pieces.Count > 0) o.With("pieces", new JsonArray(s.Pieces.Select(p => (JsonValue)new JsonString(p)).ToList()));
        }
        return o;
    }

    /// <summary>
    /// Reads "z" and "line" as required and the rest as optional. Pieces come either as a "pieces"
    /// list or as a single "piece" on the step itself, whose "overrides" then also sit on the step;
    /// the list wins if both are there.
    /// </summary>
    static Step ReadStep(JsonObject o)
    {
        var step = new Step
        {
            Z = Need(o, "z"),
            Line = Need(o, "line"),
            Walls = o.Text("walls") switch
            {
                null or "none" => Walls.None,
                "window" => Walls.Window,
                "tunnel" => Walls.Tunnel,
                var w => throw new FormatException($"walls \"{w}\" is not one of none, window, tunnel"),
            },
            Pieces = o["pieces"] is JsonArray list
                ? list.Items.Select(p => ReadPiece((JsonObject)p)).ToList()
                : o.Text("piece") != null ? [ReadPiece(o)] : [],
            Crate = (int)(o.Number("crate") ?? 0),
        };
        // Assigned just when present, so that an absent number keeps the default of Step.
        if (o.Number("gap") is double gap) step.Gap = gap;
        if (o.Number("depth") is double depth) step.Depth = depth;
        if (o.Number("shift") is double shift) step.Shift = shift;
        step.Lines = ReadLines(o["coins"]);
        return step;
    }

    /// <summary>Coin lines as {"from": [z, y], "to": [z, y], "count": n}; a single coin has no "to".</summary>
    static List<CoinLine> ReadLines(JsonValue? value)
    {
        // No "coins" means no lines, while a value that is not a list fails its cast, which Parse
        // reports with the file's name.
        if (value == null) return [];
        var lines = new List<CoinLine>();
        foreach (JsonObject o in ((JsonArray)value).Items.Cast<JsonObject>())
        {
            var from = ((JsonArray)(o["from"] ?? throw new FormatException($"{o} has no \"from\""))).Items.Cast<JsonNumber>().ToList();
            // A lone coin ends where it starts: {"from": [12, 5]} gives a line from (12, 5) to
            // (12, 5) with count 1.
            var to = o["to"] is JsonArray t ? t.Items.Cast<JsonNumber>().ToList() : from;
            int count = (int)(o.Number("count") ?? 1);
            if (from.Count != 2 || to.Count != 2 || count < 1) throw new FormatException($"{o} is not a line of coins: from [z, y] to [z, y], count 1 or more");
            lines.Add(new CoinLine(from[0].Value, from[1].Value, to[0].Value, to[1].Value, count));
        }
        return lines;
    }

    static JsonArray WriteLines(List<CoinLine> lines) => new(lines.Select(l =>
    {
        var o = new JsonObject().With("from", new JsonArray(Exact(l.FromZ), Exact(l.FromY)));
        // A count of 1 is left out together with "to", as ReadLines restores both.
        if (l.Count > 1) o.With("to", new JsonArray(Exact(l.ToZ), Exact(l.ToY))).With("count", Int(l.Count));
        return (JsonValue)o;
    }).ToList());

    static StepPiece ReadPiece(JsonObject o)
    {
        string template = o.Text("piece") ?? throw new FormatException($"{o} names no piece");
        // Refused here, while reading, so that the message can name the template.
        if (!Layout.IsPiece(template)) throw new FormatException($"\"{template}\" is not a piece a step can hold (coins, crates, walls and the finish are the step's own)");
        return new StepPiece(template, o["overrides"] as JsonObject);
    }

    /// <summary>
    /// Adds to the object it is given, which is the step's own for a single piece and a new one for
    /// each of several.
    /// </summary>
    static JsonObject WritePiece(JsonObject o, StepPiece piece)
    {
        o.With("piece", new JsonString(piece.Template));
        if (piece.Overrides != null) o.With("overrides", piece.Overrides);
        return o;
    }

    static JsonObject WriteStep(Step s)
    {
        var o = new JsonObject().With("z", Exact(s.Z)).With("line", Exact(s.Line));
        // A gap has no meaning without walls, a depth is kept just for a tunnel, and a shift of 0
        // is left out.
        if (s.Walls != Walls.None) o.With("walls", new JsonString(s.Walls == Walls.Tunnel ? "tunnel" : "window")).With("gap", Exact(s.Gap));
        if (s.Walls == Walls.Tunnel) o.With("depth", Exact(s.Depth));
        if (s.Walls != Walls.None && s.Shift != 0) o.With("shift", Exact(s.Shift));
        // A single piece is written straight into the step, the short form that ReadStep accepts;
        // two or more go into a list.
        if (s.Pieces.Count == 1) WritePiece(o, s.Pieces[0]);
        else if (s.Pieces.Count > 1) o.With("pieces", new JsonArray(s.Pieces.Select(p => (JsonValue)WritePiece(new JsonObject(), p)).ToList()));
        if (s.Crate > 0) o.With("crate", Int(s.Crate));
        if (s.Lines.Count > 0) o.With("coins", WriteLines(s.Lines));
        return o;
    }

    /// <summary>
    /// Fails both when the key is missing and when its value is not a number, and shows the whole
    /// object so that it can be found in the file.
    /// </summary>
    static double Need(JsonObject o, string key) => o.Number(key) ?? throw new FormatException($"{o} has no number \"{key}\"");
}
