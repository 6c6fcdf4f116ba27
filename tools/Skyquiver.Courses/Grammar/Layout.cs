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
    /// <summary>The pieces the grammar draws into a course; a step read from a level may hold any other piece too.</summary>
    public static readonly string[] StationPieces = ["GatePair", "SlidingGates", "WindowWall", "MovingWall", "RotatingBar", "Windmill", "BouncePad", "WindBand"];

    static readonly string[] NotPieces = ["Coin", "Crate", "WallTall", "WallLow", "WallBlock", "LevelCommon", "FinishStand", "FinishStage", "FinishWall", "FinishFloor", "Finish4", "Finish5", "Finish6"];

    /// <summary>
    /// Whether a template stands in a step as a piece: anything placed along the course but the coins, crates,
    /// plain walls (the steps' own), the finish, the common rig and the world.
    /// </summary>
    public static bool IsPiece(string? template) =>
        !string.IsNullOrEmpty(template) && !NotPieces.Contains(template) && !template.StartsWith("World", StringComparison.Ordinal)
        && !CourseSettings.IsPlacedFinish(template);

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

        if (style.ByLines) return ByLines(settings, course, objects, Name);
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
                crate = Piece("Crate", Name("Crate"), (fromLine + step.Line) / 2 - style.AimDrop, crateZ)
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
            Station(step, step.Line - style.AimDrop, objects, Name);
            if (held is var (hz, hy)) objects.Add(Coin(Name("Coin"), hy, hz));
            fromZ = step.Z + style.Leave;
            fromLine = step.Line;
        }
        foreach (var (z, y) in Coins(fromZ, fromLine, course.End - style.EndGap, fromLine, style.Spacing))
            objects.Add(Coin(Name("Coin"), y, z));
        Finish(settings, course.End, fromLine + style.PadRise, objects);
        return objects;
    }

    static List<JsonObject> ByLines(CourseSettings settings, Course course, List<JsonObject> objects, Func<string, string> name)
    {
        void Lay(List<CoinLine> lines)
        {
            foreach (var line in lines)
                foreach (var (z, y) in line.Coins())
                    objects.Add(new JsonObject().With("template", new JsonString("Coin")).With("name", new JsonString(name("Coin")))
                        .With("position", new JsonArray(Int(0), Float(y), Float(z))));
        }
        Lay(course.StartLines);
        double line = settings.Style.StartLine;
        foreach (var step in course.Steps)
        {
            Station(step, step.Line - settings.Style.AimDrop, objects, name);
            Lay(step.Lines);
            line = step.Line;
        }
        Finish(settings, course.End, line + settings.Style.PadRise, objects);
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

    static void Station(Step step, double aim, List<JsonObject> objects, Func<string, string> name)
    {
        double middle = aim + step.Shift, top = middle - step.Gap / 2, bottom = middle + step.Gap / 2;
        if (step.Walls == Walls.Tunnel)
            objects.Add(Piece("WallLow", name("Ledge"), top + SlabHalf, step.Z).With("scale", new JsonArray(Int(1), Int(1), Num(step.Depth))));
        if (step.Walls != Walls.None)
            objects.Add(Piece("WallTall", name("Pillar"), (top + Floor) / 2, step.Z).With("scale", new JsonArray(Int(1), Num((top - Floor) / WallHeight), Int(1))));
        var onPillar = step.Walls != Walls.None ? step.Pieces.Where(p => p.OnPillar).ToList() : [];
        foreach (var piece in onPillar) objects.Add(Placed(piece, step, aim, top, name));
        if (step.Walls == Walls.Tunnel)
            objects.Add(Piece("WallLow", name("Ceiling"), bottom - SlabHalf, step.Z).With("scale", new JsonArray(Int(1), Int(1), Num(step.Depth))));
        if (step.Walls != Walls.None)
            objects.Add(Piece("WallTall", name("Hanging"), (Roof + bottom) / 2, step.Z).With("scale", new JsonArray(Int(1), Num((Roof - bottom) / WallHeight), Int(1))));
        foreach (var piece in step.Pieces.Except(onPillar)) objects.Add(Placed(piece, step, aim, top, name));
    }

    static JsonObject Placed(StepPiece piece, Step step, double aim, double top, Func<string, string> name)
    {
        double y = piece.IsGates ? aim + (TopAdds(piece) ? -GateOffset : GateOffset) : piece.Template switch
        {
            "BouncePad" => top + 0.5,
            "WindBand" => top + 3,
            _ => aim,
        };
        var placed = Piece(piece.Template, name(PrefixOf(piece.Template)), y, step.Z);
        if (piece.Overrides != null) placed.With("overrides", piece.Overrides.Copy());
        return placed;
    }

    /// <summary>The name a level gives a piece of that template, before its number.</summary>
    public static string PrefixOf(string template) => template switch
    {
        _ when template.EndsWith("GatePair", StringComparison.Ordinal) => "Gates",
        "WindBand" => "Updraft",
        _ => template,
    };

    /// <summary>Whether the top gate of a pair adds more than the bottom one (the flight aims at it).</summary>
    public static bool TopAdds(StepPiece gates)
    {
        string top = gates.Template == "SlidingGates" ? "Gates/Top" : "Top", bottom = gates.Template == "SlidingGates" ? "Gates/Bottom" : "Bottom";
        return Multiplier(gates.Overrides, top) >= Multiplier(gates.Overrides, bottom);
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
