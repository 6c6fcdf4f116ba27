/*
 * Works back from a level's placed objects to settings and steps. Fit sorts the objects in one
 * pass into settings, coins, crates and other parts grouped by z, then walks the groups in rising
 * z and asks Step to make a step of each. Crates are handed to steps by where they lie between
 * them. When the style works by lines, HandLines goes over the objects once more, in file order,
 * and gives the coins to the steps they follow.
 */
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
        // Coins falls back to 3 where the crate has no whole number in its overrides.
        var crates = new List<(double Z, int Coins)>();
        // Keyed by exact z, so parts share a step only when their z is the same number. The sorted
        // order matters below, where previous must trail the current step.
        var parts = new SortedDictionary<double, List<JsonObject>>();
        double end = 0;
        foreach (var o in level.Objects)
        {
            string template = o.Text("template") ?? "", name = o.Text("name") ?? "";
            double? z = Coordinate(o, 2), y = Coordinate(o, 1);
            if (template == "LevelCommon")
            {
                // A missing, fractional or out-of-range count leaves the arrows at the settings'
                // default.
                if (Field(o["overrides"], "Player", "Player", "_startArrowsCount") is JsonNumber n && int.TryParse(n.Text, out int arrows) && arrows is >= 1 and <= 50)
                    settings.Arrows = arrows;
            }
            else if (template.StartsWith("World", StringComparison.Ordinal) && CourseSettings.Worlds.Contains(template[5..])) settings.World = template[5..];
            else if (template == "Coin" && z != null && y != null) coins.Add((z.Value, y.Value));
            else if (template == "Crate" && z != null)
                crates.Add((z.Value, Field(o["overrides"], "", "Crate", "_coins") is JsonNumber c && int.TryParse(c.Text, out int k) ? k : 3));
            else if (CourseSettings.IsPlacedFinish(template))
            {
                settings.Finish = template;
                // An end of 0 doubles as "not found" and brings in the estimate made after the
                // steps.
                end = z ?? 0;
            }
            else if (template == "FinishStand")
            {
                settings.Finish = "Stand";
                // The stand lies 8 past the course's end: one at z 208 gives 200. Without a z the
                // sum is 0, again "not found".
                end = (z ?? 8) - 8;
            }
            else if (z != null && name != "FinishStagesHolder" && !name.StartsWith("StandRock", StringComparison.Ordinal))
            {
                if (!parts.TryGetValue(z.Value, out var list)) parts[z.Value] = list = [];
                list.Add(o);
            }
        }

        var steps = new List<Step>();
        // Compared by reference because JsonValue equality goes by text: two pieces written alike
        // would otherwise be one key and share a step.
        var stepOf = new Dictionary<JsonObject, Step>(ReferenceEqualityComparer.Instance);
        double previous = style.StartZ;
        foreach (var (z, group) in parts)
        {
            var step = Step(z, group, coins, style);
            // A group that makes no step leaves previous alone, so the next step's stretch still
            // begins at the last real one.
            if (step == null) continue;
            foreach (var o in group) stepOf[o] = step;
            // A crate belongs to the step whose approach it lies in: strictly past the previous
            // step's leaving point and before this one's arrival. The first such crate with a
            // count other than 0 is kept.
            foreach (var (crateZ, n) in crates)
                if (crateZ > previous && crateZ < z + style.Arrive && step.Crate == 0) step.Crate = n;
            steps.Add(step);
            previous = z + style.Leave;
        }
        // With no finish found, the end is set EndGap past the farthest coin, or past the last
        // step's leaving point when there are no coins.
        if (end == 0) end = (coins.Count > 0 ? coins.Max(c => c.Z) : previous) + style.EndGap;
        // A course without steps still gets a length of 1.
        settings.Length = Math.Max(1, steps.Count);
        var course = new Course(steps, end);
        if (style.ByLines) HandLines(level, stepOf, course);
        return (settings, course);
    }

    /// <summary>A hand-laid course's coins: each run of coins after a step, cut into evenly spaced lines.</summary>
    static void HandLines(LevelFile level, Dictionary<JsonObject, Step> stepOf, Course course)
    {
        // Coins listed before the first step's pieces belong to the start of the course.
        var owner = course.StartLines;
        var run = new List<(double Z, double Y)>();
        void Close()
        {
            // Lines is lazy, but AddRange draws it to the end here, before the run it reads from
            // is cleared.
            owner.AddRange(Lines(run));
            run.Clear();
        }
        foreach (var o in level.Objects)
        {
            // The order is the file's, not z. Further pieces of the same step have the same Lines
            // list and do not cut the run; a piece of another step does.
            if (o.Text("template") == "Coin" && Coordinate(o, 2) is double z && Coordinate(o, 1) is double y) run.Add((z, y));
            else if (stepOf.TryGetValue(o, out var step) && step.Lines != owner)
            {
                Close();
                owner = step.Lines;
            }
        }
        // The last run has no later step to close it.
        Close();
    }

    /// <summary>
    /// The first two coins of a line set its spacing, and later ones join while both differences
    /// stay within 0.0015. Coins at z 0, 2, 4 and 7 of equal height give a line from 0 to 4 with
    /// count 3, then a single coin at 7.
    /// </summary>
    static IEnumerable<CoinLine> Lines(List<(double Z, double Y)> coins)
    {
        int start = 0;
        while (start < coins.Count)
        {
            int end = start + 1;
            if (end < coins.Count)
            {
                double dz = coins[end].Z - coins[start].Z, dy = coins[end].Y - coins[start].Y;
                while (end + 1 < coins.Count && Math.Abs(coins[end + 1].Z - coins[end].Z - dz) < 0.0015 && Math.Abs(coins[end + 1].Y - coins[end].Y - dy) < 0.0015) end++;
                end++;
            }
            var (first, last) = (coins[start], coins[end - 1]);
            yield return new CoinLine(first.Z, first.Y, last.Z, last.Y, end - start);
            start = end;
        }
    }

    /// <summary>
    /// Makes one step of the parts at one z, or returns null when they do not amount to a step.
    /// </summary>
    static Step? Step(double z, List<JsonObject> group, List<(double Z, double Y)> coins, Style style)
    {
        JsonObject? Named(string template, string prefix) =>
            group.FirstOrDefault(o => o.Text("template") == template && (o.Text("name") ?? "").StartsWith(prefix, StringComparison.Ordinal));
        var pillar = Named("WallTall", "Pillar");
        var hanging = Named("WallTall", "Hanging");
        // Walls count just as a pair with two known heights; a lone pillar says nothing about an
        // opening.
        if (pillar == null || hanging == null || Coordinate(pillar, 1) == null || Coordinate(hanging, 1) == null) pillar = hanging = null;
        var ledge = Named("WallLow", "Ledge");
        var pieces = group.Where(o => Layout.IsPiece(o.Text("template"))).ToList();
        if (pillar == null && hanging == null && pieces.Count == 0) return null;

        var step = new Step { Z = z, Pieces = pieces.Select(p => new StepPiece(p.Text("template")!, p["overrides"] as JsonObject)).ToList() };
        double? middle = null, aim = null;
        if (pillar != null && hanging != null)
        {
            // A wall's y is the midpoint between its outer end and the opening's edge, so the edge
            // is twice y less that end. Were Floor 0 and Roof 40, a pillar at 5 and a hanging wall
            // at 30 would give edges 10 and 20, a gap of 10 and a middle of 15.
            double top = 2 * Coordinate(pillar, 1)!.Value - Layout.Floor, bottom = 2 * Coordinate(hanging, 1)!.Value - Layout.Roof;
            step.Walls = ledge != null && Named("WallLow", "Ceiling") != null ? Walls.Tunnel : Walls.Window;
            step.Gap = Math.Round(bottom - top, 4);
            middle = (top + bottom) / 2;
            if (ledge?["scale"] is JsonArray { Items: [_, _, JsonNumber depth] }) step.Depth = depth.Value;
        }
        // With no match the default tuple comes back, which is why its First is tested for null.
        var inOpening = step.Pieces.Zip(pieces).FirstOrDefault(p => !p.First.OnPillar);
        if (inOpening.First != null)
        {
            double y = Coordinate(inOpening.Second, 1) ?? 0;
            // Gates are placed off the flight's height by GateOffset, below it when the top one
            // adds and above it otherwise; this takes the offset out again.
            aim = inOpening.First.IsGates ? (Layout.TopAdds(inOpening.First) ? y + Layout.GateOffset : y - Layout.GateOffset) : y;
        }
        aim ??= middle;
        // The coin where the line arrives says the line's height best; the flight's height is the fallback.
        var arriving = coins.Where(c => Math.Abs(c.Z - (z + style.Arrive)) < 0.01).ToList();
        if (arriving.Count == 0 && aim == null) return null;
        // Without walls, a piece the grammar does not know is a step only where the coins say so (not a prop).
        if (middle == null && arriving.Count == 0 && !step.Pieces.Any(p => Layout.StationPieces.Contains(p.Template))) return null;
        step.Line = arriving.Count > 0 ? arriving[0].Y : aim!.Value + style.AimDrop;
        if (middle != null) step.Shift = Math.Round(middle.Value - (step.Line - style.AimDrop), 4);
        return step;
    }

    /// <summary>
    /// Null unless the position has exactly three items and the one asked for is a number.
    /// </summary>
    static double? Coordinate(JsonObject o, int axis) =>
        o["position"] is JsonArray { Items.Count: 3 } p && p.Items[axis] is JsonNumber n ? n.Value : null;

    /// <summary>
    /// Each cast gives null when a level is missing or of another kind, so the whole path can be
    /// tried without checks.
    /// </summary>
    static JsonValue? Field(JsonValue? overrides, string path, string type, string field) =>
        (((overrides as JsonObject)?[path] as JsonObject)?["components"] as JsonObject)?[type] is JsonObject c ? c[field] : null;
}
