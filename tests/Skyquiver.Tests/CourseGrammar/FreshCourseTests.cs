using Skyquiver.Courses.Grammar;
using Skyquiver.Courses.Levels;
using Skyquiver.TestKit;
using Skyquiver.Tests.Level;
using Skyquiver.Tests.Replays;

namespace Skyquiver.Tests.CourseGrammar;

public class FreshCourseTests
{
    static Recipe Fresh(ulong seed, string world, string finish = "Finish5", double difficulty = 0.3, int length = 5, string style = "course") => new()
    {
        Comments = ["// a fresh course"],
        Seed = seed,
        Settings = new CourseSettings { World = world, Finish = finish, Difficulty = difficulty, Length = length, Arrows = length + 2, Style = Style.Named(style) },
    };

    /// <summary>A scenes folder of the shipped templates with one level and a start-up scene that plays it.</summary>
    static string FolderWith(string levelText)
    {
        string dir = Path.Combine(Path.GetTempPath(), "sq-fresh-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "Templates"));
        foreach (var f in Directory.GetFiles(Path.Combine(ShippedScenes.Folder, "Templates"), "*.json"))
            File.Copy(f, Path.Combine(dir, "Templates", Path.GetFileName(f)));
        File.WriteAllText(Path.Combine(dir, "Fresh.json"), levelText);
        File.WriteAllText(Path.Combine(dir, "Startup.json"),
            """{ "objects": [ { "name": "GlobalGameManager", "components": [ { "type": "GlobalGameManager", "_sceneNames": ["Fresh"] } ] } ] }""");
        return dir;
    }

    [Theory]
    [InlineData(1UL, "Meadow", "Finish4", 0.0, "course")]
    [InlineData(77UL, "Canyon", "Finish6", 0.6, "course")]
    [InlineData(2026UL, "Snow", "Stand", 1.0, "course")]
    [InlineData(5UL, "Storm", "Finish6", 0.2, "bonus")]
    public void AFreshSeededLevelLoadsThroughTheSceneLoaderWithAFinish(ulong seed, string world, string finish, double difficulty, string style)
    {
        var recipe = Fresh(seed, world, finish, difficulty, style: style);
        string dir = FolderWith(recipe.Make().Text());
        using var game = new HeadlessGame(ShippedScenes.Library(dir));
        game.DeleteWhenDone(dir);
        game.Load("Fresh");
        game.Step(2);

        var built = LevelAsBuilt.Read(game.Engine);
        Assert.Empty(game.Errors);
        Assert.Equal(1, built.FinishHolders);
        if (finish == "Stand") Assert.True(built.HasStand);
        else
        {
            Assert.Equal(finish[^1] - '0', built.StageMultipliers.Count);
            Assert.True(built.HasFinishWall);
        }
        Assert.True(built.Walls >= 10, $"{built.Walls} walls for five steps");
        Assert.True(built.Coins > 15, $"{built.Coins} coins");
    }

    [Fact]
    public void ASeedLaysOutTheSameLevelEachTimeAndAnotherSeedAnother()
    {
        string first = Fresh(42, "Night").Make().Text();
        Assert.Equal(first, Fresh(42, "Night").Make().Text());
        Assert.NotEqual(first, Fresh(43, "Night").Make().Text());
    }

    /// <summary>The grammar's promises, over many seeds: a shot between walls, a rideable line, openings around it.</summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(0.5)]
    [InlineData(1.0)]
    public void DrawnCoursesKeepToTheRules(double difficulty)
    {
        for (ulong seed = 1; seed <= 200; seed++)
        {
            var settings = new CourseSettings { World = CourseSettings.Worlds[seed % 5], Difficulty = difficulty, Length = 6 };
            var course = Draw.Course(seed, settings);
            var walls = course.Steps.Where(s => s.Walls != Walls.None || s.Pieces.Any(p => p.Template == "WindowWall")).ToList();
            Assert.Equal(6, walls.Count);
            double z = 0, line = settings.Style.StartLine;
            foreach (var step in walls)
            {
                Assert.InRange(step.Z - z, 30, 36);
                Assert.InRange(step.Line, 7, 20);
                Assert.InRange(Math.Abs(step.Line - line), 0, 2 + 2 * difficulty);
                if (step.Walls != Walls.None) Assert.InRange(step.Gap, 13.95, 26);
                z = step.Z;
                line = step.Line;
            }
            Assert.InRange(course.End - z, 30, 34);
            Assert.Equal(5, course.Steps[0].Crate);
            Assert.Empty(walls[0].Pieces);
            // Steps run in order along the flight, so their coins never double back.
            Assert.True(course.Steps.Zip(course.Steps.Skip(1)).All(p => p.Second.Z - p.First.Z > 8), $"seed {seed}: steps too close");
        }
    }

    /// <summary>What the grammar lays out, it reads back: a drawn level captured again needs no pins.</summary>
    [Fact]
    public void ADrawnLevelCapturedAgainNeedsNoPins()
    {
        for (ulong seed = 1; seed <= 12; seed++)
        {
            var fresh = Fresh(seed, CourseSettings.Worlds[seed % 5], CourseSettings.Finishes[seed % 4], seed / 12.0, style: seed % 6 == 0 ? "bonus" : "course");
            var level = fresh.Make();
            var captured = Workshop.Capture(level, seed);
            Assert.True(captured.Pins.Count == 0, $"seed {seed}: {string.Join("\n", captured.Pins)}");
            Assert.Equal(fresh.Laid().Steps.Select(s => s.Pieces.Count), captured.Course!.Steps.Select(s => s.Pieces.Count));
        }
    }

    [Fact]
    public void AStepWithTwoPiecesAndALoweredWindowReadsBackWithoutPins()
    {
        var recipe = Fresh(9, "Snow");
        var course = recipe.Laid();
        course.Steps[2].Walls = Walls.Window;
        course.Steps[2].Shift = -2.5;
        course.Steps[2].Pieces = [new StepPiece("WindBand"), new StepPiece("MovingWall")];
        recipe.Course = course;
        var captured = Workshop.Capture(recipe.Make(), 9);
        Assert.Empty(captured.Pins);
        Assert.Equal(["WindBand", "MovingWall"], captured.Course!.Steps[2].Pieces.Select(p => p.Template));
        Assert.Equal(-2.5, captured.Course.Steps[2].Shift, 3);
    }
}
