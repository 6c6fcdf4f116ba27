using Skyquiver.Courses;
using Skyquiver.Courses.Levels;

namespace Skyquiver.Tests.CourseGrammar;

/// <summary>The tool's commands on a checkout of their own: a scenes folder and a recipes folder in a temp dir.</summary>
public sealed class CommandsTests : IDisposable
{
    readonly Workshop _shop;
    readonly StringWriter _out = new(), _err = new();

    public CommandsTests()
    {
        string root = Path.Combine(Path.GetTempPath(), "sq-courses-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "src", "Skyquiver.Game", "Scenes"));
        File.WriteAllText(Path.Combine(root, "Skyquiver.slnx"), "<Solution />");
        _shop = Workshop.Find(root);
    }

    public void Dispose() => Directory.Delete(_shop.Root, true);

    int Run(params string[] args) => new Commands(_shop, _out, _err).Run(args);

    // A designer's file laid out over several lines, with a trailing comma.
    const string Edited = """
        // Level 1: one window.
        {
          "objects": [
            {"template": "LevelCommon", "overrides": {"Player": {"components": {"Player": {"_startArrowsCount": 4}}}}},
            {"template": "WorldMeadow"},
            {"template": "Coin", "name": "Coin1",
             "position": [0, 12, 6]},
            {"template": "Finish4", "position": [0, 0, 40], "overrides": {"": {"components": {"FinishStagesHolder": {"_padHeight": 12}}}}},
          ]
        }
        """;

    [Fact]
    public void CaptureKeepsAHandEditThatCheckThenFindsAsMadeAndAnotherEditIsNamed()
    {
        File.WriteAllText(_shop.LevelPath(1), Edited);
        Assert.Equal(1, Run("check"));
        Assert.Contains("Level1: no recipe (run capture 1)", _out.ToString());

        Assert.Equal(0, Run("capture", "1"));
        Assert.Contains("the level file was rewritten one object to a line", _out.ToString());
        string laidOut = File.ReadAllText(_shop.LevelPath(1));
        Assert.Contains("    {\"template\": \"Coin\", \"name\": \"Coin1\", \"position\": [0, 12, 6]},\n", laidOut);
        Assert.StartsWith("// Level 1: one window.\n", laidOut);
        Assert.Equal(0, Run("check"));

        // Made again from the recipe alone, the file comes back to the byte.
        File.Delete(_shop.LevelPath(1));
        Assert.Equal(0, Run("make", "1"));
        Assert.Equal(laidOut, File.ReadAllText(_shop.LevelPath(1)));

        File.WriteAllText(_shop.LevelPath(1), laidOut.Replace("[0, 12, 6]", "[0, 13, 6]"));
        _out.GetStringBuilder().Clear();
        Assert.Equal(1, Run("check", "1"));
        Assert.Contains("Level1: the shipped file differs from its recipe", _out.ToString());
        Assert.Contains("shipped:     {\"template\": \"Coin\", \"name\": \"Coin1\", \"position\": [0, 13, 6]},", _out.ToString());
    }

    [Fact]
    public void NewWritesALevelAndItsRecipeThatMakeGivesBack()
    {
        Assert.Equal(0, Run("new", "--seed", "7", "--world", "Night", "--length", "3", "--recipe", "31"));
        string made = File.ReadAllText(_shop.LevelPath(31));
        Assert.Contains("{\"template\": \"WorldNight\"}", made);
        Assert.Contains("\"_startArrowsCount\": 5", made);
        Assert.Equal(0, Run("make", "31"));
        Assert.Equal(made, File.ReadAllText(_shop.LevelPath(31)));
        Assert.Equal(0, Run("check", "31"));
    }

    [Theory]
    [InlineData(new[] { "new", "--world", "Night" }, 2, "--seed S is needed")]
    [InlineData(new[] { "new", "--seed", "1", "--world", "Moon" }, 1, "world \"Moon\" is not one of")]
    [InlineData(new[] { "make", "9" }, 1, "Level9 has no recipe")]
    [InlineData(new[] { "capture", "x" }, 1, "\"x\" is not a level number")]
    [InlineData(new[] { "paint" }, 2, "Usage:")]
    public void ABadCommandSaysWhatIsWrong(string[] args, int code, string message)
    {
        Assert.Equal(code, Run(args));
        Assert.Contains(message, _err.ToString());
    }
}
