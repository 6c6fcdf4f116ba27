using Skyquiver.Courses.Json;
using static Skyquiver.Courses.Grammar.Numbers;

namespace Skyquiver.Courses.Grammar;

/// <summary>
/// Lays a course out as a level's objects, in order along the flight: the common rig and the world, then for
/// each step the coins that lead to it (a crate halfway along if the step asks), its walls and its piece, and last
/// the coins to the finish and the finish itself.
/// </summary>
public static class Layout
{
    /// <summary>The pieces a step may hold, placed at the flight's height unless a rule below says otherwise.</summary>
    public static readonly string[] StationPieces = ["GatePair", "SlidingGates", "WindowWall", "MovingWall", "RotatingBar", "Windmill", "BouncePad", "WindBand", "Crate"];

    /// <summary>A gate of a pair is 5.2 high: the flight goes through the middle of the gate that adds.</summary>
    public const double GateOffset = 2.6;

    /// <summary>A WallTall is 24.6 high at scale 1; pillars stand on y -30 and hanging walls hang from y 130.</summary>
    public const double WallHeight = 24.6, Floor = -30, Roof = 130;

    /// <summary>A WallLow is 2.2 high; a tunnel's ledge sits on its pillar and its ceiling under its hanging wall.</summary>
    public const double SlabHalf = 1.1;

    public static List<JsonObject> Objects(CourseSettings settings, Course course)
    {
        var style = settings.Style;
        var names = new Dictionary<string, int>();
        string Name(string prefix) => prefix + (names[prefix] = names.GetValueOrDefault(prefix) + 1);

        var objects = new List<JsonObject>
        {
            new JsonObject().With("template", new JsonString("LevelCommon")).With("overrides", Override("Player", "Player", "_startArrowsCount", Int(settings.Arrows))),
            new JsonObject().With("template", new JsonString("World" + settings.World)),
        };

        double fromZ = style.StartZ, fromLine = style.StartLine;
        foreach (var step in course.Steps)
        {
            var coins = Coins(fromZ, fromLine, step.Z + style.Arrive, step.Line, style.Spacing);
            var held = style.CoinAtPiece && coins.Count > 1 ? coins[^1] : ((double, double)?)null;
            if (held != null) coins.RemoveAt(coins.Count - 1);
            JsonObject? crate = null;
            double crateZ = 0;
            if (step.Crate > 0)
            {
                double mid = (fromZ + step.Z + style.Arrive) / 2;
                crateZ = mid + 1;
                crate = Piece("Crate", Name("Crate"), (fromLine + step.Line) / 2 + style.CrateRise, crateZ)
                    .With("overrides", Override("", "Crate", "_coins", Int(step.Crate)));
            }
            foreach (var (z, y) in coins)
            {
                if (crate != null && z > crateZ)
                {
                    objects.Add(crate);
                    crate = null;
                }
                objects.Add(Coin(Name("Coin"), y, z));
            }
            if (crate != null) objects.Add(crate);
            Station(step, objects, Name);
            if (held is var (hz, hy)) objects.Add(Coin(Name("Coin"), hy, hz));
            fromZ = step.Z + style.Leave;
            fromLine = step.Line;
        }
        foreach (var (z, y) in Coins(fromZ, fromLine, course.End - style.EndGap, fromLine, style.Spacing))
            objects.Add(Coin(Name("Coin"), y, z));
        Finish(settings, course.End, fromLine + style.PadRise, objects);
        return objects;
    }

    /// <summary>Coins from one point to another, both ends included, about <paramref name="spacing"/> apart.</summary>
    public static List<(double Z, double Y)> Coins(double z0, double y0, double z1, double y1, double spacing)
    {
        double length = z1 - z0;
        int count = Math.Max(2, (int)Math.Round(length / spacing) + 1);
        if (length <= 0) return [];
        double dz = length / (count - 1), dy = (y1 - y0) / (count - 1);
        var coins = new List<(double, double)>();
        for (int i = 0; i < count; i++) coins.Add((z0 + dz * i, y0 + dy * i));
        return coins;
    }

    static void Station(Step step, List<JsonObject> objects, Func<string, string> name)
    {
        double a = step.Aim, top = a - step.Gap / 2, bottom = a + step.Gap / 2;
        if (step.Walls == Walls.Tunnel)
            objects.Add(Piece("WallLow", name("Ledge"), top + SlabHalf, step.Z).With("scale", new JsonArray(Int(1), Int(1), Num(step.Depth))));
        if (step.Walls != Walls.None)
            objects.Add(Piece("WallTall", name("Pillar"), (top + Floor) / 2, step.Z).With("scale", new JsonArray(Int(1), Num((top - Floor) / WallHeight), Int(1))));
        if (step.Walls == Walls.Tunnel)
            objects.Add(Piece("WallLow", name("Ceiling"), bottom - SlabHalf, step.Z).With("scale", new JsonArray(Int(1), Int(1), Num(step.Depth))));
        if (step.Walls != Walls.None)
            objects.Add(Piece("WallTall", name("Hanging"), (Roof + bottom) / 2, step.Z).With("scale", new JsonArray(Int(1), Num((Roof - bottom) / WallHeight), Int(1))));
        if (step.Piece == null) return;
        double y = step.Piece switch
        {
            "GatePair" or "SlidingGates" => a + (TopAdds(step) ? -GateOffset : GateOffset),
            "BouncePad" => top + 0.5,
            "WindBand" => top + 3,
            _ => a,
        };
        var piece = Piece(step.Piece, name(PrefixOf(step.Piece)), y, step.Z);
        if (step.Overrides != null) piece.With("overrides", step.Overrides.Copy());
        objects.Add(piece);
    }

    /// <summary>The name a level gives a piece of that template, before its number.</summary>
    public static string PrefixOf(string template) => template switch
    {
        "GatePair" => "Gates",
        "WindBand" => "Updraft",
        _ => template,
    };

    /// <summary>Whether the top gate of a pair adds more than the bottom one (the flight aims at it).</summary>
    public static bool TopAdds(Step step)
    {
        string top = step.Piece == "SlidingGates" ? "Gates/Top" : "Top", bottom = step.Piece == "SlidingGates" ? "Gates/Bottom" : "Bottom";
        return Multiplier(step.Overrides, top) >= Multiplier(step.Overrides, bottom);
    }

    static double Multiplier(JsonObject? overrides, string path) =>
        ((overrides?[path] as JsonObject)?["components"] as JsonObject)?["Gate"] is JsonObject gate ? gate.Number("_multiplier") ?? 1 : 1;

    static void Finish(CourseSettings settings, double end, double pad, List<JsonObject> objects)
    {
        if (settings.Finish == "Stand")
        {
            double standY = pad - 1, rockTop = standY - 1.5;
            objects.Add(new JsonObject().With("name", new JsonString("FinishStagesHolder"))
                .With("components", new JsonArray(new JsonObject().With("type", new JsonString("FinishStagesHolder")).With("LastMultiplier", Int(1)))));
            objects.Add(new JsonObject().With("template", new JsonString("FinishStand")).With("position", Vec(0, standY, end + 8)));
            objects.Add(Piece("WallTall", "StandRock1", (rockTop + Floor) / 2, end + 8).With("scale", new JsonArray(Int(1), Num((rockTop - Floor) / WallHeight), Int(1))));
            return;
        }
        objects.Add(new JsonObject().With("template", new JsonString(settings.Finish)).With("position", Vec(0, 0, end))
            .With("overrides", Override("", "FinishStagesHolder", "_padHeight", Num(pad))));
    }

    static JsonObject Coin(string name, double y, double z) => Piece("Coin", name, y, z);

    static JsonObject Piece(string template, string name, double y, double z) =>
        new JsonObject().With("template", new JsonString(template)).With("name", new JsonString(name)).With("position", Vec(0, y, z));

    /// <summary>{"path": {"components": {"Type": {"field": value}}}}, the way a level overrides one field.</summary>
    public static JsonObject Override(string path, string type, string field, JsonValue value) =>
        new JsonObject().With(path, new JsonObject().With("components", new JsonObject().With(type, new JsonObject().With(field, value))));
}
