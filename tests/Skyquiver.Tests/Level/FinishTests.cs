/*
 * Plays the end of a run, where breaking a stage records its multiplier and finish point in a
 * shared holder and the finish wall wins with whatever the holder has. The stand wins with x1
 * instead. Tests lay out pieces as JSON for a LevelRig, move the archer through them, and check
 * the screen, the player's parent, the haptics and the log. Later tests look at the break itself:
 * which shards are thrown, how fast, and how they shrink and vanish.
 */
using System.Numerics;
using Skyquiver.Platform;
using Skyquiver.Platform.Services;

namespace Skyquiver.Tests.Level;

public class FinishTests
{
    const string Pieces = """
        { "template": "FinishStage", "name": "StageA", "position": [0, 0, 0],
          "overrides": { "": { "components": { "Stage": { "_multiplier": 2, "_holder": "@Holder" } } } } },
        { "template": "FinishStage", "name": "StageB", "position": [0, 0, 10],
          "overrides": { "": { "components": { "Stage": { "_multiplier": 3, "_holder": "@Holder" } } } } },
        { "template": "FinishWall", "name": "End", "position": [0, 0, 20] },
        { "template": "WallBlock", "name": "Rock", "position": [0, 30, 40] },
        { "template": "FinishStand", "name": "Stand", "position": [0, 0, 60] }
        """;

    /// <summary>
    /// One letter for each place a route can stop. '-' is a gap between the two stages, used to
    /// leave one piece before entering the next or coming back.
    /// </summary>
    static readonly Dictionary<char, Vector3> At = new()
    {
        ['A'] = new(0, 2, 0),
        ['B'] = new(0, 2, 10),
        ['W'] = new(0, 2, 20),
        ['R'] = new(0, 30, 40),
        ['S'] = new(0, 0, 60),
        ['-'] = new(0, 2, 5),
    };

    /// <summary>
    /// Stops at each letter in order; a letter missing from the table throws KeyNotFoundException.
    /// </summary>
    static void Visit(LevelRig rig, string route)
    {
        foreach (char c in route) rig.MoveArcher(At[c]);
    }

    /// <summary>
    /// In "A-B-A-W" the holder goes to 2, then 3, then 2 again, so the win shows x2 and uses stage
    /// A's point although x3 was reached.
    /// </summary>
    [Theory]
    [InlineData("-W", "x1", "Entry")]              // no stage broken: the holder's scene values
    [InlineData("A-B-W", "x3", "StageB/Pad/FinishPoint")]
    [InlineData("A-B-A-W", "x2", "StageA/Pad/FinishPoint")] // the stage entered last, not the biggest
    public void TheFinishWallWinsWithTheLastStageBroken(string route, string multiplier, string point)
    {
        using var rig = new LevelRig(Pieces);
        // Two coins' worth of money makes the total checkable: with x3 it must read 2 × 3 = 6. The
        // expected number comes from the multiplier text with its leading x cut off.
        rig.Run.GetMoney(Vector3.Zero);
        rig.Run.GetMoney(Vector3.Zero);

        Visit(rig, route);

        Assert.False(rig.Run.IsGame);
        Assert.Equal(multiplier, rig.Screen.Multiplier.Text);
        Assert.Equal((2 * int.Parse(multiplier[1..])).ToString(), rig.Screen.Total.Text);
        // The win hangs the player under the finish point, so the parent shows which point was
        // used.
        Assert.Same(rig.Find(point).Transform, rig.Player.Transform.Parent);
        Assert.Equal(HapticKind.Success, rig.Engine.Haptics.Latest);
    }

    [Fact]
    public void ASecondEndingIsIgnored()
    {
        using var rig = new LevelRig(Pieces);
        Visit(rig, "A-W");
        // Kept so that the end of the test can show the player never moved to another point.
        var point = rig.Find("StageA/Pad/FinishPoint").Transform;

        Visit(rig, "-W");   // the finish wall again
        // Touching the wall again still plays its haptic, so two visits make two. Only the ending
        // itself must not run twice.
        Assert.Equal(2, rig.Engine.Haptics.Played.Count(h => h == HapticKind.Success));
        Visit(rig, "R");    // and a plain wall during the finish
        // The rock likewise gives its failure haptic and log lines after the win; what it must not
        // do is turn the win into a loss.
        Assert.Equal(HapticKind.Failure, rig.Engine.Haptics.Latest);
        Assert.Contains("Game over player touch wall", rig.Engine.Log.Lines);
        Assert.Contains("NAME = Rock", rig.Engine.Log.Lines);

        // Time for the win panel to appear, and for a lose panel wrongly started by the rock to
        // show itself.
        rig.RunFor(3.2f);
        Assert.True(rig.Screen.WinPanel.ActiveSelf);
        Assert.False(rig.Screen.LosePanel.ActiveSelf);
        Assert.Same(point, rig.Player.Transform.Parent);
        Assert.Equal("x2", rig.Screen.Multiplier.Text);
    }

    [Fact]
    public void TheStandWinsWithOneWhateverWasBrokenAndReactsOnce()
    {
        using var rig = new LevelRig(Pieces);
        var stand = rig.Find("Stand");
        Assert.True(stand.Find("Glow")!.ActiveSelf);
        Assert.False(stand.Find("Arrival")!.ActiveSelf);

        // Breaks both stages and skips the wall, so the run is still on and the holder stands at 3
        // when the stand is reached.
        Visit(rig, "A-BS");

        Assert.False(rig.Run.IsGame);
        Assert.Equal("x1", rig.Screen.Multiplier.Text);
        // The label's text is set to x1 but its object is hidden, so both are checked.
        Assert.False(rig.Screen.Multiplier.SceneObject.ActiveSelf);
        Assert.Same(stand.Find("FinishPoint")!.Transform, rig.Player.Transform.Parent);
        Assert.Equal(3, rig.Holder.LastMultiplier);   // the stand never reads the holder
        Assert.False(stand.Find("Glow")!.ActiveSelf);
        // With its collider off, the stand can't be entered a second time.
        Assert.False(stand.GetComponent<Collider>()!.Enabled);
        Assert.True(stand.Find("Arrival")!.ActiveSelf);
        Assert.True(stand.Find("Arrival/Confetti0")!.GetComponent<ParticleBurst>()!.IsPlaying);
    }

    [Fact]
    public void TheStandReachedAfterTheRunEndedChangesItselfButNotTheWin()
    {
        using var rig = new LevelRig(Pieces);
        // The wall ends the run with stage B's x3 first. The stand's own glow and arrival effects
        // must still change, while the win screen and the player's parent stay as the wall left
        // them.
        Visit(rig, "B-W");
        var stand = rig.Find("Stand");

        Visit(rig, "S");

        Assert.False(stand.Find("Glow")!.ActiveSelf);
        Assert.True(stand.Find("Arrival")!.ActiveSelf);
        Assert.Equal("x3", rig.Screen.Multiplier.Text);
        Assert.Same(rig.Find("StageB/Pad/FinishPoint").Transform, rig.Player.Transform.Parent);
    }

    [Fact]
    public void ABrokenStageThrowsItsPiecesTowardsTheCharacterAndClearsThemAway()
    {
        using var rig = new LevelRig("""
            { "template": "FinishStage", "name": "Stage", "position": [0, 0, 20],
              "overrides": { "": { "components": { "Stage": { "_multiplier": 4, "_holder": "@Holder" } } } } }
            """);
        var stage = rig.Find("Stage");
        var cells = stage.Find("Cells")!;
        var far = cells.Transform.GetChild(0).SceneObject;
        var near = cells.Transform.GetChild(1).SceneObject;
        // Two shards are put at known places so their throw can be worked out by hand: one off to
        // the side, one exactly where the archer will be.
        far.Transform.Position = new Vector3(1, 4, 18);
        near.Transform.Position = new Vector3(0, 5, 20);
        Assert.False(cells.ActiveSelf);

        // One frame only: the shards are loose with gravity on, so more steps would change the
        // velocities compared below.
        rig.MoveArcher(new Vector3(0, 5, 20), frames: 1);

        Assert.False(stage.Find("Whole")!.ActiveSelf);
        Assert.True(cells.ActiveSelf);
        // The archer is at (0, 5, 20) and the far shard at (1, 4, 18), an offset of (-1, 1, 2).
        // Twice that is the spin, (-2, 2, 4), and 10 more along z gives the velocity, (-2, 2, 14).
        // The near shard has no offset, so it gets just the 10 and no spin.
        var table = new[] { (far, new Vector3(-2, 2, 14), new Vector3(-2, 2, 4)), (near, new Vector3(0, 0, 10), Vector3.Zero) };
        foreach (var (piece, velocity, spin) in table)
        {
            var body = piece.GetComponent<RigidBody>()!;
            Assert.False(body.IsKinematic);
            Assert.True(body.UseGravity);
            Assert.Equal(velocity, body.Velocity);
            Assert.Equal(spin, body.AngularVelocity);
            Assert.True(piece.GetComponent<Collider>()!.Enabled);
        }
        Assert.Equal(4, rig.Holder.LastMultiplier);
        Assert.Same(stage.Find("Pad/FinishPoint")!.Transform, rig.Holder.LastFinishPoint);

        // The last shard was left at its own place, so it stands for those the test didn't set up.
        var other = cells.Transform.GetChild(cells.Transform.ChildCount - 1);
        Assert.True(other.SceneObject.GetComponent<RigidBody>()!.Velocity.Z > 0, "every piece is thrown, not just the nearest");
        rig.RunFor(1.5f);
        Assert.InRange(other.LocalScale.X, 0.01f, other.LocalScale.Y);   // shrinking from 1 s on
        // About 2.1 seconds after the break in all, by which time the shard must be switched off.
        rig.RunFor(0.6f);
        Assert.False(other.SceneObject.ActiveSelf);
        Assert.True(other.Position.Z > 25, "the pieces fly on along the flight");
    }

    [Fact]
    public void ShardsWhollyUnderTheSeaAreLeftOutWhenTheStageBreaks()
    {
        // The sea's surface at -10: the three lowest rows of shards (down to -22.5) lie wholly under it.
        using var rig = new LevelRig("""
            { "template": "Ground", "position": [0, -10, 0] },
            { "template": "FinishStage", "name": "Stage", "position": [0, 0, 20],
              "overrides": { "": { "components": { "Stage": { "_multiplier": 2, "_holder": "@Holder" } } } } }
            """);
        var cells = rig.Find("Stage").Find("Cells")!.Transform;
        rig.MoveArcher(new Vector3(0, 5, 20), frames: 2);

        int thrown = 0;
        foreach (var cell in cells.Children)
        {
            // Children without a body of their own aren't shards and are passed over.
            if (cell.SceneObject.GetComponent<RigidBody>() is not { } body) continue;
            // Names run CellRR_C, so index 5 is the second digit of the row. The prefix test is
            // needed as well: without it Cell12_0 would pass for row 2.
            bool sunken = cell.SceneObject.Name.StartsWith("Cell0", StringComparison.Ordinal) && cell.SceneObject.Name[5] <= '2';
            Assert.Equal(!sunken, cell.SceneObject.ActiveSelf);
            Assert.Equal(sunken, body.IsKinematic);
            if (!sunken) thrown++;
        }
        // Three sunken rows of three shards are 9, which leaves 33 of the 42 to be thrown.
        Assert.Equal(42 - 9, thrown);
        // The physics must hold just as many loose bodies, so a sunken shard costs no simulation.
        Assert.Equal(thrown, rig.Engine.Physics.LooseBodyCount);

        // Left out of the shrinking too: the stage's routines touch only the shards it threw.
        var sunkenScales = cells.Children.Where(c => !c.SceneObject.ActiveSelf).Select(c => (c, c.LocalScale)).ToList();
        // The ToList above stores the scales as they are now. A lazy query would read them again
        // after the run and compare each with itself.
        Assert.Equal(9, sunkenScales.Count);
        rig.RunFor(1.5f);
        foreach (var (cell, scale) in sunkenScales) Assert.Equal(scale, cell.LocalScale);
    }

    [Fact]
    public void AShardGoneBeforeTheStageClearsAwayLeavesTheOthersShrinkingAndHiding()
    {
        using var rig = new LevelRig("""
            { "template": "FinishStage", "name": "Stage", "position": [0, 0, 20],
              "overrides": { "": { "components": { "Stage": { "_multiplier": 4, "_holder": "@Holder" } } } } }
            """);
        var cells = rig.Find("Stage").Find("Cells")!.Transform;
        // The first child is the one destroyed and the last the one watched, so a routine that
        // walks the children in order and stops at the gap would leave the last unshrunk.
        var first = cells.GetChild(0);
        var last = cells.GetChild(cells.ChildCount - 1);
        rig.MoveArcher(new Vector3(0, 5, 20), frames: 1);
        Assert.True(first.SceneObject.ActiveInHierarchy);

        // The whole stage's shards shrink in one routine: a shard gone part-way must not stop it, nor be written to.
        rig.RunFor(1.5f);
        Vector3 halfway = last.LocalScale;
        // Strictly between full size and nothing, which proves the shrinking is under way when the
        // first shard is destroyed.
        Assert.InRange(halfway.X, 0.01f, 0.99f);
        first.SceneObject.Destroy();
        rig.RunFor(0.4f);
        Assert.True(last.LocalScale.X < halfway.X);
        // Brings the time since the break to about 2.1 seconds, when the last shard must have
        // reached zero and been hidden.
        rig.RunFor(0.2f);
        Assert.Equal(Vector3.Zero, last.LocalScale);
        Assert.False(last.SceneObject.ActiveSelf);
        // A write to the destroyed shard would be expected to show up as a logged error, even if
        // the others finished.
        Assert.Equal(0, rig.Engine.Log.ErrorCount);
    }

    [Fact]
    public void StageLabelsShowTheMultiplierAndTheColourFollowsIt()
    {
        using var rig = new LevelRig("""
            { "template": "FinishStage", "name": "Cool", "position": [0, 0, 0],
              "overrides": { "": { "components": { "Stage": { "_multiplier": 2, "_holder": "@Holder" } } } } },
            { "template": "FinishStage", "name": "Warm", "position": [0, 0, 10],
              "overrides": { "": { "components": { "Stage": { "_multiplier": 5, "_holder": "@Holder" } } } } },
            { "template": "FinishStage", "name": "Far", "position": [0, 0, 20],
              "overrides": { "": { "components": { "Stage": { "_multiplier": 12, "_holder": "@Holder" } } } } }
            """);
        Assert.Equal("x2", rig.Find("Cool/Whole/Header/Label").GetComponent<WorldTextLabel>()!.Text);
        Assert.Equal("x5", rig.Find("Warm/Whole/Header/Label").GetComponent<WorldTextLabel>()!.Text);
        // Reads the colour from the shared material, so panels and shards can be compared by path
        // alone.
        Colour Glass(string path) => rig.Find(path).GetComponent<MeshRenderer>()!.SharedMaterial.Color;
        Assert.Equal(new Colour(0.2f, 0.55f, 1, 0.62f), Glass("Cool/Whole/Panel"));
        Assert.Equal(new Colour(1, 0.42f, 0.12f, 0.62f), Glass("Warm/Whole/Panel"));
        // past the end of the list: its last colour
        Assert.Equal(new Colour(0.95f, 0.2f, 0.6f, 0.62f), Glass("Far/Whole/Panel"));
        // the shards come from their own template and still take their own stage's glass
        Assert.Equal(Glass("Warm/Whole/Panel"), Glass("Warm/Cells/Cell00_0"));
        Assert.Equal(Glass("Cool/Whole/Panel"), Glass("Cool/Cells/Cell13_2/Core"));
    }

    [Fact]
    public void AStretchedStageKeepsItsPadAndSignAtTheirWorldHeightsAndUnstretched()
    {
        // The stage is stretched to twice its height, which would double everything under it. The
        // pad must still be at world height 12, a local 6 × 2, and the sign at 8.
        using var rig = new LevelRig("""
            { "template": "FinishStage", "name": "Tall", "position": [0, 0, 0], "scale": [1, 2, 1],
              "overrides": { "": { "components": { "Stage": { "_multiplier": 2, "_holder": "@Holder", "_padHeight": 12, "_signHeight": 8 } } } } }
            """);
        var pad = rig.Find("Tall/Pad").Transform;
        var sign = rig.Find("Tall/Whole/Header").Transform;
        Assert.Equal(12f, pad.Position.Y, 4);
        Assert.Equal(8f, sign.Position.Y, 4);
        // World height scale is local scale times the stage's 2, so the pad and sign must each
        // carry 0.5: 0.5 × 2 = 1. The last argument is the number of decimals compared.
        Assert.Equal(1f, pad.LocalScale.Y * 2f, 4);
        Assert.Equal(1f, sign.LocalScale.Y * 2f, 4);
    }
}
