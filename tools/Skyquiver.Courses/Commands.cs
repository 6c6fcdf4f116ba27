using System.Globalization;
using Skyquiver.Courses.Grammar;
using Skyquiver.Courses.Levels;

namespace Skyquiver.Courses;

/// <summary>The tool's command line: make, new, capture and check.</summary>
public sealed class Commands(Workshop shop, TextWriter output, TextWriter errors)
{
    public const string Usage =
        "Usage: skyquiver-courses make N...|all          writes src/Skyquiver.Game/Scenes/LevelN.json from its recipe\n" +
        "       skyquiver-courses capture N...|all       keeps a hand-edited LevelN.json as its recipe's steps and pins\n" +
        "       skyquiver-courses check [N...]           makes every recipe and compares it with the shipped file\n" +
        "       skyquiver-courses new --seed S --world W [--length L] [--difficulty D] [--arrows A] [--finish F]\n" +
        "                             [--style course|bonus] [--pieces P,P...] [--out FILE] [--recipe N]\n" +
        "                                                writes a fresh level drawn from the seed";

    public int Run(string[] args)
    {
        try
        {
            return args switch
            {
                ["make", .. var rest] when rest.Length > 0 => Make(Numbers(rest)),
                ["capture", .. var rest] when rest.Length > 0 => Capture(Numbers(rest)),
                ["check", .. var rest] => Check(rest.Length == 0 ? AllLevels().Union(shop.Levels()).Order().ToList() : Numbers(rest)),
                ["new", .. var rest] => New(rest),
                _ => Fail(Usage, 2),
            };
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            return Fail($"skyquiver-courses: {e.Message}", 1);
        }
    }

    List<int> Numbers(string[] args)
    {
        if (args is ["all"]) return AllLevels();
        return args.Select(a => int.TryParse(a, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0
            ? n : throw new ArgumentException($"\"{a}\" is not a level number")).ToList();
    }

    List<int> AllLevels() => Directory.GetFiles(shop.Scenes, "Level*.json")
        .Select(f => int.TryParse(Path.GetFileNameWithoutExtension(f)[5..], out int n) ? n : 0).Where(n => n > 0).Order().ToList();

    int Make(List<int> levels)
    {
        foreach (int n in levels)
        {
            var recipe = Recipe.Read(RecipeOf(n));
            File.WriteAllText(shop.LevelPath(n), recipe.Make().Text());
            output.WriteLine($"Level{n}: made from its recipe ({recipe.Pins.Count} pins)");
        }
        return 0;
    }

    int Capture(List<int> levels)
    {
        Directory.CreateDirectory(shop.Recipes);
        foreach (int n in levels)
        {
            string path = shop.LevelPath(n);
            string text = File.ReadAllText(path);
            var level = LevelFile.Parse(text, $"Level{n}.json");
            Recipe? old = File.Exists(shop.RecipePath(n)) ? Recipe.Read(shop.RecipePath(n)) : null;
            var recipe = Workshop.Capture(level, old?.Seed ?? (ulong)n);
            // A recipe that still makes the file with no more pins stays as it is.
            if (old?.Course != null && old.Pins.Count <= recipe.Pins.Count && MakesExactly(old, text)) recipe = old;
            else File.WriteAllText(shop.RecipePath(n), recipe.Text());
            string made = recipe.Make().Text();
            string note = "";
            if (made != text)
            {
                // Same objects and values, laid out differently: the file takes the recipe's layout.
                File.WriteAllText(path, made);
                note = "; the level file was rewritten one object to a line";
            }
            string was = old == null ? "" : $" (was {old.Pins.Count})";
            output.WriteLine($"Level{n}: captured, {recipe.Course!.Steps.Count} steps, {recipe.Pins.Count} pins{was}{note}");
        }
        return 0;
    }

    static bool MakesExactly(Recipe recipe, string text)
    {
        try { return recipe.Make().Text() == text; }
        catch (FormatException) { return false; }
    }

    int Check(List<int> levels)
    {
        int faults = 0, pins = 0;
        foreach (int n in levels)
        {
            if (!File.Exists(shop.RecipePath(n)))
            {
                output.WriteLine($"Level{n}: no recipe (run capture {n})");
                faults++;
                continue;
            }
            var recipe = Recipe.Read(shop.RecipePath(n));
            string made = recipe.Make().Text();
            string shipped = File.Exists(shop.LevelPath(n)) ? File.ReadAllText(shop.LevelPath(n)) : "";
            pins += recipe.Pins.Count;
            if (made == shipped)
            {
                output.WriteLine($"Level{n}: same as its recipe, {recipe.Pins.Count} pins");
                continue;
            }
            faults++;
            output.WriteLine($"Level{n}: the shipped file differs from its recipe (run capture {n} to keep the file's edit, make {n} to undo it)");
            output.WriteLine(FirstDifference(shipped, made));
        }
        output.WriteLine($"{levels.Count - faults} of {levels.Count} levels as their recipes make them, {pins} pins in all");
        return faults == 0 ? 0 : 1;
    }

    /// <summary>The first line where two texts part, from each.</summary>
    public static string FirstDifference(string shipped, string made)
    {
        var a = shipped.Split('\n');
        var b = made.Split('\n');
        for (int i = 0; i < Math.Max(a.Length, b.Length); i++)
        {
            string x = i < a.Length ? a[i] : "(end of file)", y = i < b.Length ? b[i] : "(end of file)";
            if (x != y) return $"  line {i + 1}\n    shipped: {x}\n    recipe:  {y}";
        }
        return "  (no line differs)";
    }

    int New(string[] args)
    {
        var settings = new CourseSettings();
        ulong? seed = null;
        string? outPath = null;
        int? recipeLevel = null;
        bool arrowsGiven = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (i + 1 >= args.Length) return Fail(Usage, 2);
            string value = args[++i];
            switch (args[i - 1])
            {
                case "--seed": seed = ulong.Parse(value, NumberStyles.None, CultureInfo.InvariantCulture); break;
                case "--world": settings.World = value; break;
                case "--length": settings.Length = int.Parse(value, NumberStyles.None, CultureInfo.InvariantCulture); break;
                case "--difficulty": settings.Difficulty = double.Parse(value, NumberStyles.Float, CultureInfo.InvariantCulture); break;
                case "--arrows": settings.Arrows = int.Parse(value, NumberStyles.None, CultureInfo.InvariantCulture); arrowsGiven = true; break;
                case "--finish": settings.Finish = value; break;
                case "--style": settings.Style = Style.Named(value); break;
                case "--pieces": settings.Pieces = value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList(); break;
                case "--out": outPath = value; break;
                case "--recipe": recipeLevel = int.Parse(value, NumberStyles.None, CultureInfo.InvariantCulture); break;
                default: return Fail(Usage, 2);
            }
        }
        if (seed == null) return Fail("skyquiver-courses new: --seed S is needed (any whole number)", 2);
        // Two spare arrows over one a wall, unless the settings say.
        if (!arrowsGiven) settings.Arrows = settings.Length + 2;
        settings.Check();
        var recipe = new Recipe
        {
            Comments = [$"// A fresh course: seed {seed} in the {settings.World.ToLowerInvariant()} world, {settings.Length} walls, difficulty {settings.Difficulty.ToString(CultureInfo.InvariantCulture)}."],
            Seed = seed.Value,
            Settings = settings,
        };
        string text = recipe.Make().Text();
        if (recipeLevel is int n)
        {
            Directory.CreateDirectory(shop.Recipes);
            File.WriteAllText(shop.RecipePath(n), recipe.Text());
            output.WriteLine($"wrote {Path.GetRelativePath(shop.Root, shop.RecipePath(n))}");
            outPath ??= shop.LevelPath(n);
        }
        outPath ??= $"Course{seed}.json";
        File.WriteAllText(outPath, text);
        output.WriteLine($"wrote {outPath}: {recipe.Laid().Steps.Count} steps, finish at {recipe.Laid().End.ToString("0.###", CultureInfo.InvariantCulture)}");
        return 0;
    }

    string RecipeOf(int n) => File.Exists(shop.RecipePath(n)) ? shop.RecipePath(n)
        : throw new FormatException($"Level{n} has no recipe ({Path.GetRelativePath(shop.Root, shop.RecipePath(n))}); run capture {n} first");

    int Fail(string message, int code)
    {
        errors.WriteLine(message);
        return code;
    }
}
