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
        Assert.Equal("GatePair", steps[1].Piece);
        Assert.Equal(16, steps[0].Gap, 3);
        Assert.Equal(["// Two windows and a gate."], recipe.Comments);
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
        Assert.Contains("\"_multiplier\": -3", recipe.Course!.Steps[1].Overrides!.ToString());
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
}
