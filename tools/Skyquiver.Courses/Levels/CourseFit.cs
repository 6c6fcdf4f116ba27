using Skyquiver.Courses.Grammar;
using Skyquiver.Courses.Json;

namespace Skyquiver.Courses.Levels;

/// <summary>
/// Reads a level back into the grammar's terms: its settings and the steps that the grammar would lay out as
/// it. What the grammar cannot say (a coin moved by hand, an extra piece) is left to the pins.
/// </summary>
public static class CourseFit
{
    public static (CourseSettings Settings, Course Course) Fit(LevelFile level, Style style)
    {
        var settings = new CourseSettings { Style = style };
        var coins = new List<(double Z, double Y)>();
        var crates = new List<(double Z, int Coins)>();
        var parts = new SortedDictionary<double, List<JsonObject>>();
        double end = 0;
        foreach (var o in level.Objects)
        {
            string template = o.Text("template") ?? "", name = o.Text("name") ?? "";
            double? z = Coordinate(o, 2), y = Coordinate(o, 1);
            if (template == "LevelCommon")
            {
                if (Field(o["overrides"], "Player", "Player", "_startArrowsCount") is JsonNumber n && int.TryParse(n.Text, out int arrows)) settings.Arrows = arrows;
            }
            else if (template.StartsWith("World", StringComparison.Ordinal) && CourseSettings.Worlds.Contains(template[5..])) settings.World = template[5..];
            else if (template == "Coin" && z != null && y != null) coins.Add((z.Value, y.Value));
            else if (template == "Crate" && z != null)
                crates.Add((z.Value, Field(o["overrides"], "", "Crate", "_coins") is JsonNumber c && int.TryParse(c.Text, out int k) ? k : 3));
            else if (template is "Finish4" or "Finish5" or "Finish6")
            {
                settings.Finish = template;
                end = z ?? 0;
            }
            else if (template == "FinishStand")
            {
                settings.Finish = "Stand";
                end = (z ?? 8) - 8;
            }
            else if (z != null && name != "FinishStagesHolder" && !name.StartsWith("StandRock", StringComparison.Ordinal))
            {
                if (!parts.TryGetValue(z.Value, out var list)) parts[z.Value] = list = [];
                list.Add(o);
            }
        }

        var steps = new List<Step>();
        double previous = style.StartZ;
        foreach (var (z, group) in parts)
        {
            var step = Step(z, group, coins, style);
            if (step == null) continue;
            foreach (var (crateZ, n) in crates)
                if (crateZ > previous && crateZ < z + style.Arrive && step.Crate == 0) step.Crate = n;
            steps.Add(step);
            previous = z + style.Leave;
        }
        if (end == 0) end = (coins.Count > 0 ? coins.Max(c => c.Z) : previous) + style.EndGap;
        settings.Length = Math.Max(1, steps.Count);
        return (settings, new Course(steps, end));
    }

    static Step? Step(double z, List<JsonObject> group, List<(double Z, double Y)> coins, Style style)
    {
        JsonObject? Named(string template, string prefix) =>
            group.FirstOrDefault(o => o.Text("template") == template && (o.Text("name") ?? "").StartsWith(prefix, StringComparison.Ordinal));
        var pillar = Named("WallTall", "Pillar");
        var hanging = Named("WallTall", "Hanging");
        var ledge = Named("WallLow", "Ledge");
        var piece = group.FirstOrDefault(o => Layout.StationPieces.Contains(o.Text("template") ?? "") && o.Text("template") != "Crate");
        if (pillar == null && hanging == null && piece == null) return null;

        var step = new Step { Z = z };
        double? aim = null;
        if (pillar != null && hanging != null)
        {
            double top = 2 * Coordinate(pillar, 1)!.Value - Layout.Floor, bottom = 2 * Coordinate(hanging, 1)!.Value - Layout.Roof;
            step.Walls = ledge != null && Named("WallLow", "Ceiling") != null ? Walls.Tunnel : Walls.Window;
            step.Gap = bottom - top;
            aim = (top + bottom) / 2;
            if (ledge?["scale"] is JsonArray { Items: [_, _, JsonNumber depth] }) step.Depth = depth.Value;
        }
        if (piece != null)
        {
            step.Piece = piece.Text("template");
            step.Overrides = piece["overrides"] as JsonObject;
            double y = Coordinate(piece, 1) ?? 0;
            aim ??= step.Piece switch
            {
                "GatePair" or "SlidingGates" => Layout.TopAdds(step) ? y + Layout.GateOffset : y - Layout.GateOffset,
                _ => y,
            };
        }
        // The coin where the line arrives says the line's height best; the walls' middle is the fallback.
        var arriving = coins.Where(c => Math.Abs(c.Z - (z + style.Arrive)) < 0.01).ToList();
        if (arriving.Count == 0 && aim == null) return null;
        step.Line = arriving.Count > 0 ? arriving[0].Y : aim!.Value + 1;
        return step;
    }

    static double? Coordinate(JsonObject o, int axis) =>
        o["position"] is JsonArray { Items.Count: 3 } p && p.Items[axis] is JsonNumber n ? n.Value : null;

    static JsonValue? Field(JsonValue? overrides, string path, string type, string field) =>
        (((overrides as JsonObject)?[path] as JsonObject)?["components"] as JsonObject)?[type] is JsonObject c ? c[field] : null;
}
