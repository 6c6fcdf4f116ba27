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
        Recipe? best = null;
        foreach (var style in new[] { Style.Course, Style.Bonus })
        {
            var (settings, course) = CourseFit.Fit(level, style);
            var bare = new Recipe { Comments = [.. level.Comments], Seed = seed, Settings = settings, Course = course };
            // Pins are taken against the steps as the recipe file will hold them, rounded as written.
            var read = Recipe.Parse(bare.Text(), "recipe");
            read.Pins = Pins.Diff(read.Make().Objects, level.Objects);
            if (best == null || read.Pins.Count < best.Pins.Count) best = read;
        }
        return best!;
    }
}
