using Skyquiver.Courses;
using Skyquiver.Courses.Levels;
using Skyquiver.TestKit;
using Skyquiver.Tests.Codebase;

namespace Skyquiver.Tests.CourseGrammar;

public class ShippedRecipeTests
{
    static readonly Workshop Shop = new(RepoFolder.Root);

    public static TheoryData<int> ShippedLevels() =>
        new(Directory.GetFiles(HeadlessGame.SourceScenesFolder(), "Level*.json")
            .Select(f => int.Parse(Path.GetFileNameWithoutExtension(f)[5..])).Order());

    // The source tree's file, not the copy beside the tests: the recipe must make what is committed.
    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void EveryShippedLevelIsExactlyWhatItsRecipeMakes(int level)
    {
        Assert.True(File.Exists(Shop.RecipePath(level)), $"Level{level} has no recipe: run `dotnet run --project tools/Skyquiver.Courses -- capture {level}`");
        string made = Recipe.Read(Shop.RecipePath(level)).Make().Text();
        string shipped = File.ReadAllText(Shop.LevelPath(level));
        Assert.True(made == shipped,
            $"Level{level}.json is not what its recipe makes: run `dotnet run --project tools/Skyquiver.Courses -- capture {level}`\n" + Commands.FirstDifference(shipped, made));
    }

    [Fact]
    public void EveryRecipeBelongsToAShippedLevel()
    {
        Assert.NotEmpty(Shop.Levels());
        Assert.All(Shop.Levels(), n => Assert.True(File.Exists(Shop.LevelPath(n)), $"Recipes/Level{n}.json makes no shipped level"));
    }
}
