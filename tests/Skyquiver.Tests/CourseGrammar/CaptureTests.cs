using Skyquiver.Courses.Grammar;
using Skyquiver.Courses.Json;
using Skyquiver.Courses.Levels;

namespace Skyquiver.Tests.CourseGrammar;

public class CaptureTests
{
    static JsonObject Obj(string json) => (JsonObject)JsonReader.Parse(json, "test");

    static List<JsonObject> Objs(params string[] json) => json.Select(Obj).ToList();

    const string Course = """
        // Two windows and a gate.
        {
          "objects": [
            {"template": "LevelCommon", "overrides": {"Player": {"components": {"Player": {"_startArrowsCount": 6}}}}},
            {"template": "WorldMeadow"},
            {"template": "Coin", "name": "Coin1", "position": [0, 12, 6]},
            {"template": "Coin", "name": "Coin2", "position": [0, 11, 12]},
            {"template": "Coin", "name": "Coin3", "position": [0, 10, 18]},
            {"template": "Coin", "name": "Coin4", "position": [0, 9, 24]},
            {"template": "Coin", "name": "Coin5", "position": [0, 8, 30]},
            {"template": "WallTall", "name": "Pillar1", "position": [0, -15.5, 32], "scale": [1, 1.179, 1]},
            {"template": "WallTall", "name": "Hanging1", "position": [0, 72.5, 32], "scale": [1, 4.675, 1]},
            {"template": "Coin", "name": "Coin6", "position": [0, 8, 38]},
            {"template": "Coin", "name": "Coin7", "position": [0, 8, 46]},
            {"template": "GatePair", "name": "Gates1", "position": [0, 4.4, 48], "overrides": {"Top": {"components": {"Gate": {"_multiplier": 2}}}, "Bottom": {"components": {"Gate": {"_multiplier": -1}}}}},
            {"template": "Coin", "name": "Coin8", "position": [0, 8, 54]},
            {"template": "Coin", "name": "Coin9", "position": [0, 8, 62]},
            {"template": "WallTall", "name": "Pillar2", "position": [0, -15.5, 64], "scale": [1, 1.179, 1]},
            {"template": "WallTall", "name": "Hanging2", "position": [0, 72.5, 64], "scale": [1, 4.675, 1]},
            {"template": "Coin", "name": "Coin10", "position": [0, 8, 70]},
            {"template": "Coin", "name": "Coin11", "position": [0, 8, 76]},
            {"template": "Coin", "name": "Coin12", "position": [0, 8, 82]},
            {"template": "Finish4", "position": [0, 0, 88], "overrides": {"": {"components": {"FinishStagesHolder": {"_padHeight": 8}}}}}
          ]
        }

        """;

    [Fact]
    public void ACourseTheGrammarCanSayNeedsNoPinsAndItsStepsReadBack()
    {
        var recipe = Workshop.Capture(LevelFile.Parse(Course, "Course.json"), 3);
        Assert.Empty(recipe.Pins);
        Assert.Equal(Course, recipe.Make().Text());
        var steps = recipe.Course!.Steps;
        Assert.Equal([32, 48, 64], steps.Select(s => s.Z));
        Assert.Equal([8, 8, 8], steps.Select(s => s.Line));
        Assert.Equal("GatePair", Assert.Single(steps[1].Pieces).Template);
        Assert.Equal(16, steps[0].Gap, 3);
        Assert.Equal(["// Two windows and a gate."], recipe.Comments);
    }

    const string HandLaid = """
        {
          "objects": [
            {"template": "LevelCommon", "overrides": {"Player": {"components": {"Player": {"_startArrowsCount": 6}}}}},
            {"template": "WorldMeadow"},
            {"template": "Coin", "name": "Coin1", "position": [0, 12.0, 8.0]},
            {"template": "Coin", "name": "Coin2", "position": [0, 11.0, 15.0]},
            {"template": "WallTall", "name": "Pillar1", "position": [0, -14.5, 40], "scale": [1, 1.26, 1]},
            {"template": "WallTall", "name": "Hanging1", "position": [0, 73.5, 40], "scale": [1, 4.593, 1]},
            {"template": "Coin", "name": "Coin3", "position": [0, 9.0, 34.0]},
            {"template": "Coin", "name": "Coin4", "position": [0, 9.0, 40.0]},
            {"template": "Coin", "name": "Coin5", "position": [0, 9.0, 46.0]},
            {"template": "Coin", "name": "Coin6", "position": [0, 13.5, 60.0]},
            {"template": "Finish4", "position": [0, 0, 80], "overrides": {"": {"components": {"FinishStagesHolder": {"_padHeight": 9}}}}}
          ]
        }

        """;

    // Coins laid by hand after each piece, written as floats, read back as lines of coins.
    [Fact]
    public void AHandLaidCourseKeepsItsCoinsAsLines()
    {
        var recipe = Workshop.Capture(LevelFile.Parse(HandLaid, "Hand.json"), 2);
        Assert.Equal("hand", recipe.Settings.Style.Name);
        Assert.Empty(recipe.Pins);
        Assert.Equal([new CoinLine(8, 12, 15, 11, 2)], recipe.Course!.StartLines);
        Assert.Equal([new CoinLine(34, 9, 46, 9, 3), new CoinLine(60, 13.5, 60, 13.5, 1)], recipe.Course.Steps[0].Lines);
        Assert.Equal(HandLaid, Recipe.Parse(recipe.Text(), "Hand.json").Make().Text());
    }

    [Fact]
    public void AWorldsOwnFinishIsTheRecipesFinish()
    {
        var night = Course.Replace("\"Finish4\"", "\"FinishNight\"");
        var recipe = Workshop.Capture(LevelFile.Parse(night, "Course.json"), 3);
        Assert.Equal("FinishNight", recipe.Settings.Finish);
        Assert.Empty(recipe.Pins);
        Assert.Equal(night, Recipe.Parse(recipe.Text(), "Course.json").Make().Text());
    }

    [Fact]
    public void AHandEditIsKeptAsAPinPerChangeTheStepsCannotSayAndMadeAgainExactly()
    {
        var edited = Course
            .Replace("\"Coin3\", \"position\": [0, 10, 18]", "\"Coin3\", \"position\": [0, 10.5, 18]")
            .Replace("\"_multiplier\": -1", "\"_multiplier\": -3")
            .Replace("    {\"template\": \"Coin\", \"name\": \"Coin11\", \"position\": [0, 8, 76]},\n", "")
            .Replace("{\"template\": \"Coin\", \"name\": \"Coin12\"", "{\"template\": \"Crate\", \"name\": \"Bonus1\", \"position\": [0, 7, 79]},\n    {\"template\": \"Coin\", \"name\": \"Coin12\"");
        var recipe = Workshop.Capture(LevelFile.Parse(edited, "Course.json"), 3);

        Assert.Equal(edited, recipe.Make().Text());
        var pins = recipe.Pins.Select(p => p.ToString()).ToList();
        Assert.Equal(
        [
            """{"piece": "Coin11", "drop": true}""",
            """{"piece": "Coin3", "at": ["position"], "value": [0, 10.5, 18]}""",
            """{"piece": "Bonus1", "add": {"template": "Crate", "name": "Bonus1", "position": [0, 7, 79]}, "after": "Coin10"}""",
        ], pins);
        // A gate's numbers belong to its step, so a changed multiplier needs no pin.
        Assert.Contains("\"_multiplier\": -3", recipe.Course!.Steps[1].Pieces[0].Overrides!.ToString());
        // Written and read back, the recipe still makes the edit.
        Assert.Equal(edited, Recipe.Parse(recipe.Text(), "Course.json").Make().Text());
    }

    public static TheoryData<string[], string[]> Edits => new()
    {
        // moved in the list, twins of one name, a whole piece whose keys were reordered, a key added at the end
        { ["""{"name": "A"}""", """{"name": "B"}""", """{"name": "C"}"""], ["""{"name": "C"}""", """{"name": "A"}""", """{"name": "B"}"""] },
        { ["""{"template": "Coin"}""", """{"template": "Coin"}"""], ["""{"template": "Coin", "active": false}""", """{"template": "Coin"}""", """{"template": "Coin"}"""] },
        { ["""{"name": "A", "position": [0, 1, 2]}"""], ["""{"position": [0, 1, 2], "name": "A"}"""] },
        { ["""{"name": "A", "position": [0, 1, 2]}"""], ["""{"name": "A", "position": [0, 1, 2.0], "scale": 2}"""] },
        { ["""{"name": "A"}""", """{"name": "B"}"""], [] },
        { [], ["""{"name": "A"}"""] },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void PinsTurnWhatWasMadeIntoWhatWasWanted(string[] made, string[] wanted)
    {
        var pins = Pins.Diff(Objs(made), Objs(wanted));
        Assert.Equal(Objs(wanted).Select(o => o.ToString()), Pins.Apply(Objs(made), pins).Select(o => o.ToString()));
        Assert.InRange(pins.Count, 1, Math.Max(made.Length, wanted.Length) + 1);
    }

    [Fact]
    public void APinThatNoLongerFitsTheCourseSaysSo()
    {
        var pins = Objs("""{"piece": "Coin40", "at": ["position"], "value": [0, 1, 2]}""");
        var fault = Assert.Throws<FormatException>(() => Pins.Apply(Objs("""{"name": "Coin1"}"""), pins));
        Assert.Contains("no piece \"Coin40\"", fault.Message);
    }

    [Fact]
    public void ACommentInsideTheCourseIsRefusedWithItsLineRatherThanLost()
    {
        var fault = Assert.Throws<FormatException>(() => LevelFile.Parse("// top\n{\n  \"objects\": [\n    // the gate\n    {\"name\": \"A\"}\n  ]\n}\n", "Level9.json"));
        Assert.Equal("Level9.json line 4: a comment inside the course is not kept by its recipe; move it to the top of the file", fault.Message);
    }

    // Files the grammar would never lay out: each is still kept exactly, whatever it holds.
    [Theory]
    [InlineData("{\n  \"objects\": []\n}\n")]
    [InlineData("{\n  \"objects\": [\n    {\"name\": \"Lonely\"},\n    {\"name\": \"Lonely\", \"position\": \"up\"}\n  ]\n}\n")]
    [InlineData("// no world, no rig\n{\n  \"objects\": [\n    {\"template\": \"Coin\", \"name\": \"Coin1\", \"position\": [0, 12, 6]},\n    {\"template\": \"WallTall\", \"name\": \"Pillar1\"},\n    {\"template\": \"Sign\", \"name\": \"Prop\", \"position\": [0, 40, 50]},\n    {\"template\": \"FallingBlock\", \"name\": \"Drop1\", \"position\": [0, 9, 30], \"scale\": 2}\n  ]\n}\n")]
    [InlineData("{\n  \"objects\": [\n    {\"template\": \"LevelCommon\", \"overrides\": {\"Player\": {\"components\": {\"Player\": {\"_startArrowsCount\": 900}}}}},\n    {\"template\": \"Crate\", \"name\": \"Crate1\", \"position\": [0, 1e1, 20], \"overrides\": {\"\": {\"components\": {\"Crate\": {\"_coins\": -4}}}}},\n    {\"template\": \"Finish5\", \"position\": [0, 0, 3]}\n  ]\n}\n")]
    public void AnOddLevelIsStillKeptExactly(string text)
    {
        var recipe = Workshop.Capture(LevelFile.Parse(text, "Odd.json"), 1);
        Assert.Equal(text, Recipe.Parse(recipe.Text(), "Odd.json").Make().Text());
    }
}
