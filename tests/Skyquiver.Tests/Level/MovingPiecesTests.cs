/*
 * Lets shipped level pieces meet an archer or an arrow in a running simulation, then checks the
 * run state, the log lines, and the arrow and coin counts. A piece goes in as a JSON fragment
 * given to LevelRig; MoveArcher sets the archer in its path, and RunFor or RunUntil lets time pass
 * until they meet. The arrow test uses ArcheryRig instead and builds its wall in code, while the
 * load test expects the LevelRig constructor to throw. The tests check the untouched state before
 * the contact, so a piece that starts on top of the archer fails too.
 */
using System.Numerics;
using Skyquiver.Game.Archery;
using Skyquiver.Game.Level;
using Skyquiver.Platform;
using Skyquiver.Tests.Archery;
using Skyquiver.Tests.Flow;

namespace Skyquiver.Tests.Level;

/// <summary>The moving pieces as a level places them: they reach the archer held in their path and count as their kind.</summary>
public class MovingPiecesTests
{
    // piece placed at the origin, where the archer waits, how long it is safe there at least, and the name of what it touches
    [Theory]
    [InlineData("""{ "template": "MovingWall", "name": "Mover" }""", 0, 6.5f, 0, 1.0f, "Block")]
    [InlineData("""{ "template": "MovingWall", "name": "Mover", "overrides": { "": { "components": { "Shuttle": { "_offset": [0, 0, -6] } } } } }""", 0, 0, -6.5f, 1.0f, "Block")]
    [InlineData("""{ "template": "WindowWall", "name": "Window" }""", 0, 0, 0, 1.5f, "Panel")]
    [InlineData("""{ "template": "RotatingBar", "name": "Bar" }""", 0, 0, -5, 1.0f, "Bar")]
    [InlineData("""{ "template": "Windmill", "name": "Mill" }""", 0, 2.5f, 4.3f, 0.5f, "Cloth")]
    public void AMovingWallReachesTheArcherInItsPathAndEndsTheRunLikeAWall(string piece, float x, float y, float z, float safeFor, string touched)
    {
        // The fragment is spliced into the object list of Rig.json, so it has to be valid JSON
        // there. In the second case the offset takes the wall from z 0 to z -6; the archer waits
        // at -6.5 with a radius of 0.4, so the wall's own thickness closes the last gap.
        using var rig = new LevelRig(piece);
        rig.MoveArcher(new Vector3(x, y, z));
        rig.RunFor(safeFor);
        // Without this check a piece overlapping the archer from the start would pass the rest of
        // the test. With safeFor at 1.0 the contact has to come between 1 and 7 seconds.
        Assert.True(rig.Run.IsGame, "touched before the piece could have reached the archer");
        Assert.DoesNotContain("Game over player touch wall", rig.Engine.Log.Lines);

        Assert.True(rig.RunUntil(() => !rig.Run.IsGame, 6f), "the piece never reached the archer");
        Assert.False(rig.Run.IsWon);
        Assert.Contains("Game over player touch wall", rig.Engine.Log.Lines);
        // Matching on the end of the line ties the loss to the expected part of the piece, not
        // just to any wall.
        Assert.Contains(rig.Engine.Log.Lines, l => l.StartsWith("NAME = ", StringComparison.Ordinal) && l.EndsWith(touched, StringComparison.Ordinal));
    }

    [Fact]
    public void AnArrowThatMeetsAMovingWallEndsTheRunAsAtAnyWall()
    {
        // The callback receives the engine while the rig is being set up, so the wall is in place
        // before the first shot.
        using var rig = new ArcheryRig(e =>
        {
            // Tall enough to meet any shot, coming towards the archer along the flight.
            var wall = new SceneLibrary([typeof(Shuttle).Assembly]).GetTemplate("MovingWall").Instantiate(e);
            wall.Transform.Position = new Vector3(0, 10, 30);
            wall.Transform.LocalScale = new Vector3(1, 13, 1);
            // The offset is the displacement at the far end, so the wall travels between z 30 and
            // z 16. The field is named by a string, so the compiler will not notice if it is
            // renamed.
            wall.GetComponent<Shuttle>()!.Set("_offset", new Vector3(0, 0, -14));
        });
        // Shoot needs an arrow in the hand, and the bow takes time to draw one.
        Assert.True(rig.RunUntil(() => rig.Bow.HasArrowInHand(), 3f));
        var arrow = rig.Shoot(0.5f)!;
        Assert.True(rig.RunUntil(() => !rig.Level.Controller.IsGame, 4f));

        // Exactly one such line may appear, so a hit reported twice fails as well.
        Assert.Single(rig.Engine.Log.Lines, "Game over arrow touch wall");
        Assert.DoesNotContain("Game over player touch wall", rig.Engine.Log.Lines);
        Assert.False(arrow.GetComponent<Arrow>()!.IsFlying);
        // A hit on a wall still at its starting place would not test a moving one.
        Assert.True(rig.Find("MovingWall").Transform.Position.Z < 30f, "the wall had not moved");
    }

    [Fact]
    public void SlidingGatesCountLikeAGatePairWhenTheyReachTheArcher()
    {
        using var rig = new LevelRig("""
            { "template": "SlidingGates", "name": "Slider", "overrides": {
                "Gates/Top": { "components": { "Gate": { "_multiplier": 2 } } },
                "Gates/Bottom": { "components": { "Gate": { "_multiplier": -1 } } } } }
            """);
        // An arrow added before this draw would go to the bow. Added afterwards it stays in the
        // quiver, which gives the count of 1 used below.
        rig.RunFor(1.2f);   // the bow's first draw finds the quiver empty
        rig.Quiver.SpawnArrowInHolder();
        var top = rig.Find("Slider/Gates/Top");
        var bottom = rig.Find("Slider/Gates/Bottom");
        Assert.Equal("+2", top.Find("Label")!.GetComponent<WorldTextLabel>()!.Text);

        // Above the pair at rest: the top gate slides up into the archer.
        rig.MoveArcher(new Vector3(0, 9, 0));
        // Two frames at y 9 leave the count alone, so the later change comes from the gates'
        // movement.
        Assert.Equal(1, rig.Quiver.Count);
        Assert.True(rig.RunUntil(() => rig.Quiver.Count != 1, 5f), "the gates never reached the archer");
        // RunUntil stops at the first frame with a different count, so two more frames pass before
        // the exact total is checked.
        rig.Step(2);

        // 1 arrow plus the top gate's 2 makes 3. If the bottom gate's -1 counted as well, the
        // total would be 2.
        Assert.Equal(3, rig.Quiver.Count);
        Assert.False(top.GetComponent<Collider>()!.Enabled);
        Assert.False(bottom.GetComponent<Collider>()!.Enabled);
        Assert.True(rig.Run.IsGame);

        // Sliding on through the archer, the closed pair adds nothing more.
        rig.RunFor(5f);
        Assert.Equal(3, rig.Quiver.Count);
    }

    [Fact]
    public void ACrateBreaksOnceGivesItsCoinsAndNeverEndsTheRun()
    {
        using var rig = new LevelRig("""
            { "template": "Crate", "name": "Crate", "position": [0, 4, 10], "overrides": { "": { "components": { "Crate": { "_coins": 4 } } } } },
            { "template": "WallBlock", "name": "Beyond", "position": [0, 4, 40] }
            """);
        var crate = rig.Find("Crate");
        var board = rig.Find("Crate/Boards/Board1");
        rig.Step(5);
        // The boards stay hidden while the crate is whole and are shown when it breaks.
        Assert.False(board.ActiveInHierarchy);

        rig.MoveArcher(new Vector3(0, 4, 10), frames: 10);
        Assert.True(crate.GetComponent<Crate>()!.IsBroken);
        Assert.Equal(4, rig.Run.MoneyCount);
        Assert.True(rig.Run.IsGame);
        Assert.False(rig.Find("Crate/Whole").ActiveSelf);
        Assert.False(crate.GetComponent<Collider>()!.Enabled);
        Assert.True(rig.Screen.MoneyParticle.IsPlaying);
        Assert.True(board.ActiveInHierarchy);

        // Through it again: nothing more.
        rig.MoveArcher(new Vector3(0, 4, 5));
        // Leaving to z 5 and coming back makes a fresh entry, which the crate's disabled collider
        // has to ignore.
        rig.MoveArcher(new Vector3(0, 4, 10));
        Assert.Equal(4, rig.Run.MoneyCount);

        // The boards fly, fall and go.
        float y = board.Transform.Position.Y;
        rig.RunFor(0.5f);
        Assert.NotEqual(y, board.Transform.Position.Y);
        rig.RunFor(1.5f);
        // ActiveSelf reads the board's own flag, so this holds only if the board itself was
        // switched off, not just a parent.
        Assert.False(board.ActiveSelf);
        Assert.True(rig.Run.IsGame);
        Assert.Equal(4, rig.Run.MoneyCount);
    }

    [Theory]
    [InlineData("MovingWall", "Shuttle", "\"_period\": 0", "_period")]
    [InlineData("MovingWall", "Shuttle", "\"_pause\": 2", "_pause")]
    [InlineData("RotatingBar", "Rotor", "\"_degreesPerSecond\": \"fast\"", "_degreesPerSecond")]
    [InlineData("Crate", "Crate", "\"_coins\": -1", "_coins")]
    public void APieceWithValuesItCannotUseFailsToLoadNamingTheField(string template, string component, string values, string field)
    {
        // The override path picks the object that carries the component: Rotor sits on the child
        // Hub, the others on the piece's root, which is the empty path.
        string path = component == "Rotor" ? "Hub" : "";
        var ex = Assert.ThrowsAny<Exception>(() => new LevelRig($$"""
            { "template": "{{template}}", "name": "Piece", "overrides": { "{{path}}": { "components": { "{{component}}": { {{values}} } } } } }
            """));
        // ThrowsAny lets any exception through to here, so a wrong type is reported by name.
        // IsType accepts no subclass.
        Assert.IsType<SceneFileException>(ex);
        Assert.Contains("Rig.json", ex.Message);
        Assert.Contains(field, ex.Message);
    }
}
