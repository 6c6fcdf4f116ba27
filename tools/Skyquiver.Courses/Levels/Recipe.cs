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

    public Course Laid() => Course ?? Draw.Course(Seed, Settings);

    /// <summary>The level file this recipe makes.</summary>
    public LevelFile Make()
    {
        Settings.Check();
        var objects = Levels.Pins.Apply(Layout.Objects(Settings, Laid()), Pins);
        return new LevelFile([.. Comments], objects);
    }

    public static Recipe Read(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path));

    public static Recipe Parse(string text, string file)
    {
        if (JsonReader.Parse(text, file) is not JsonObject root) throw new FormatException($"{file}: a recipe is a JSON object");
        try
        {
            var recipe = new Recipe
            {
                Comments = root["comment"] is JsonArray lines ? lines.Items.Select(l => ((JsonString)l).Value).ToList() : [],
                Seed = root["seed"] is JsonNumber seed ? ulong.Parse(seed.Text, CultureInfo.InvariantCulture) : 0,
                Settings = ReadSettings(root["settings"] as JsonObject ?? new JsonObject()),
                Pins = root["pins"] is JsonArray pins ? pins.Items.Cast<JsonObject>().ToList() : [],
            };
            if (root["steps"] is JsonArray steps)
                recipe.Course = new Course(steps.Items.Select(s => ReadStep((JsonObject)s)).ToList(), Need(root, "end"));
            return recipe;
        }
        catch (Exception e) when (e is InvalidCastException or OverflowException or FormatException)
        {
            throw new FormatException($"{file}: {e.Message}", e);
        }
    }

    public string Text()
    {
        var root = new JsonObject();
        if (Comments.Count > 0) root.With("comment", new JsonArray(Comments.Select(c => (JsonValue)new JsonString(c)).ToList()));
        root.With("seed", new JsonNumber(Seed.ToString(CultureInfo.InvariantCulture)));
        root.With("settings", WriteSettings(Settings, Course == null));
        if (Course != null)
        {
            root.With("steps", new JsonArray(Course.Steps.Select(s => (JsonValue)WriteStep(s)).ToList()));
            root.With("end", Num(Course.End));
        }
        root.With("pins", new JsonArray(Pins.Cast<JsonValue>().ToList()));
        return JsonWriter.Block(root);
    }

    static CourseSettings ReadSettings(JsonObject o)
    {
        var s = new CourseSettings();
        if (o.Text("world") is string world) s.World = world;
        if (o.Number("arrows") is double arrows) s.Arrows = (int)arrows;
        if (o.Text("style") is string style) s.Style = Style.Named(style);
        if (o.Text("finish") is string finish) s.Finish = finish;
        if (o.Number("length") is double length) s.Length = (int)length;
        if (o.Number("difficulty") is double difficulty) s.Difficulty = difficulty;
        if (o["pieces"] is JsonArray pieces) s.Pieces = pieces.Items.Select(p => ((JsonString)p).Value).ToList();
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
        if (drawn)
        {
            o.With("length", Int(s.Length)).With("difficulty", Exact(s.Difficulty));
            if (s.Pieces.Count > 0) o.With("pieces", new JsonArray(s.Pieces.Select(p => (JsonValue)new JsonString(p)).ToList()));
        }
        return o;
    }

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
            Piece = o.Text("piece"),
            Overrides = o["overrides"] as JsonObject,
            Crate = (int)(o.Number("crate") ?? 0),
        };
        if (o.Number("gap") is double gap) step.Gap = gap;
        if (o.Number("depth") is double depth) step.Depth = depth;
        if (step.Piece != null && !Layout.StationPieces.Contains(step.Piece)) throw new FormatException($"piece \"{step.Piece}\" is not one of {string.Join(", ", Layout.StationPieces)}");
        return step;
    }

    static JsonObject WriteStep(Step s)
    {
        var o = new JsonObject().With("z", Num(s.Z)).With("line", Num(s.Line));
        if (s.Walls != Walls.None) o.With("walls", new JsonString(s.Walls == Walls.Tunnel ? "tunnel" : "window")).With("gap", Num(s.Gap));
        if (s.Walls == Walls.Tunnel) o.With("depth", Num(s.Depth));
        if (s.Piece != null) o.With("piece", new JsonString(s.Piece));
        if (s.Overrides != null) o.With("overrides", s.Overrides);
        if (s.Crate > 0) o.With("crate", Int(s.Crate));
        return o;
    }

    static double Need(JsonObject o, string key) => o.Number(key) ?? throw new FormatException($"{o} has no number \"{key}\"");
}
