using Skyquiver.Courses.Grammar;

namespace Skyquiver.Courses.Levels;

/// <summary>The shipped levels and their recipes, found from the checkout's root.</summary>
public sealed class Workshop(string root)
{
    public string Root { get; } = root;
    public string Scenes => Path.Combine(Root, "src", "Skyquiver.Game", "Scenes");
    public string Recipes => Path.Combine(Root, "tools", "Skyquiver.Courses", "Recipes");

    public string LevelPath(int n) => Path.Combine(Scenes, $"Level{n}.json");
    public string RecipePath(int n) => Path.Combine(Recipes, $"Level{n}.json");

    /// <summary>The level numbers that have a recipe, in order.</summary>
    public List<int> Levels() => Directory.Exists(Recipes)
        ? Directory.GetFiles(Recipes, "Level*.json")
            .Select(f => int.TryParse(Path.GetFileNameWithoutExtension(f)[5..], out int n) ? n : 0)
            .Where(n => n > 0).Order().ToList()
        : [];

    /// <summary>The checkout above the given folder (the one holding Skyquiver.slnx).</summary>
    public static Workshop Find(string from)
    {
        for (var dir = new DirectoryInfo(from); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Skyquiver.slnx"))) return new Workshop(dir.FullName);
        throw new DirectoryNotFoundException($"no Skyquiver.slnx above {from}: run this inside the checkout");
    }

    /// <summary>
    /// A recipe that makes the level exactly: the level read back into steps (whichever way of running coins
    /// leaves fewer pins), the rest as pins. The seed of an earlier recipe is kept.
    /// </summary>
    public static Recipe Capture(LevelFile level, ulong seed)
    {
        // Every way of running coins is tried; refining (the slow part) is spared those far behind the best.
        var fits = new[] { Style.Course, Style.Bonus, Style.Hand }.Select(style =>
        {
            var (settings, course) = CourseFit.Fit(level, style);
            var recipe = new Recipe { Comments = [.. level.Comments], Seed = seed, Settings = settings, Course = course };
            return (Recipe: recipe, Pins: Pins.Diff(Layout.Objects(settings, course), level.Objects).Count);
        }).OrderBy(f => f.Pins).ToList();
        Recipe? best = null;
        foreach (var (bare, pins) in fits)
        {
            if (best != null && (best.Pins.Count == 0 || pins > 3 * best.Pins.Count + 30)) continue;
            Refine(bare, level.Objects);
            // Pins are taken against the steps as the recipe file will hold them, rounded as written.
            var read = Recipe.Parse(bare.Text(), "recipe");
            read.Pins = Pins.Diff(read.Make().Objects, level.Objects);
            if (best == null || read.Pins.Count < best.Pins.Count) best = read;
        }
        return best!;
    }

    /// <summary>
    /// A level keeps its numbers to the thousandth, so a step read back from them can be a little off the one that
    /// laid the level out, and a coin worked out from it a thousandth off the file. Each step's numbers are nudged
    /// in ten-thousandths, one at a time, wherever that leaves fewer pins.
    /// </summary>
    static void Refine(Recipe recipe, List<Json.JsonObject> wanted)
    {
        var course = recipe.Course!;
        var knobs = new List<(Func<double> Get, Action<double> Set)> { (() => course.End, v => course.End = v) };
        foreach (var step in course.Steps)
        {
            knobs.Add((() => step.Z, v => step.Z = v));
            knobs.Add((() => step.Line, v => step.Line = v));
            if (step.Walls == Walls.None) continue;
            knobs.Add((() => step.Gap, v => step.Gap = v));
            knobs.Add((() => step.Shift, v => step.Shift = v));
        }
        int Score() => Pins.Diff(Layout.Objects(recipe.Settings, course), wanted).Count;
        int score = Score();
        // A designer's round number where it does no worse (a gap of 16, a shift of -2.5, not 15.998).
        foreach (var (get, set) in knobs)
        {
            double start = get();
            for (int digits = 0; digits <= 3; digits++)
            {
                set(Math.Round(start, digits));
                int s = Score();
                if (s <= score)
                {
                    score = s;
                    break;
                }
                set(start);
            }
        }
        for (int pass = 0; pass < 3 && score > 0; pass++)
        {
            int before = score;
            foreach (var (get, set) in knobs)
            {
                double best = get();
                // Ten-thousandths first, then hundred-thousandths about the best of those.
                foreach (var (unit, reach, digits) in new[] { (1e-4, 15, 4), (1e-5, 9, 5) })
                {
                    double from = best;
                    for (int k = 1; k <= reach; k++)
                        foreach (int sign in new[] { 1, -1 })
                        {
                            set(Math.Round(from + sign * k * unit, digits));
                            int s = Score();
                            if (s < score)
                            {
                                score = s;
                                best = get();
                            }
                        }
                    set(best);
                }
            }
            if (score == before) break;
        }
    }
}
