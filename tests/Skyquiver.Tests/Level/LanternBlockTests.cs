using System.Numerics;
using Skyquiver.Game.Archery;
using Skyquiver.Game.Level;
using Skyquiver.Platform;
using Skyquiver.Tests.Archery;
using Skyquiver.Tests.Flow;

namespace Skyquiver.Tests.Level;

/// <summary>The lantern block: hangs until touched, shakes, falls out of the path by game time, and carries a stuck arrow down.</summary>
public class LanternBlockTests
{
    static LanternBlock Place(ArcheryRig rig, Vector3 at)
    {
        var o = rig.Library.GetTemplate("LanternBlock").Instantiate(rig.Engine);
        o.Transform.Position = at;
        return o.GetComponent<LanternBlock>()!;
    }

    static void StepUntil(ArcheryRig rig, Func<bool> done, float dt, float within)
    {
        for (float t = 0; t < within && !done(); t += dt) rig.Step(1, dt);
        Assert.True(done(), $"not within {within} s");
    }

    static void StepFor(ArcheryRig rig, float seconds, float dt)
    {
        int frames = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < frames; i++) rig.Step(1, dt);
    }

    // The default block: 0.6 s of shaking, then a fall at 24 units/s/s that is gone after 60 units (about 2.24 s).
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_block_an_arrow_flies_into_holds_it_shakes_then_falls_away_with_it_while_an_untouched_one_stays(int rate)
    {
        float dt = 1f / rate;
        using var rig = new ArcheryRig();
        rig.Step();
        var block = Place(rig, new Vector3(0, 5, 10));
        var aside = Place(rig, new Vector3(0, 5, 40));
        var o = rig.Library.GetTemplate("Arrow").Instantiate(rig.Engine);
        o.Transform.Position = new Vector3(0, 5, 0);
        rig.Step();
        var arrow = o.GetComponent<Arrow>()!;
        arrow.StartFlight(14, 12);

        StepUntil(rig, () => block.State != LanternState.Hanging, dt, 2f);
        Assert.Same(arrow, block.Caught);
        var stuckAt = arrow.Transform.Position;
        Assert.InRange(stuckAt.Z, 5f, 9f);

        StepFor(rig, 0.5f, dt);
        Assert.Equal(LanternState.Shaking, block.State);
        Assert.Equal(0f, block.Dropped);
        Assert.True(arrow.IsFlying);
        Assert.Equal(stuckAt, arrow.Transform.Position);
        Assert.True(rig.Level.Controller.IsGame, "a lantern block is no wall");

        // 1.2 s after the touch: 0.6 s into the fall, 0.5 x 24 x 0.6^2 = 4.32 down, the arrow as far.
        StepFor(rig, 0.7f, dt);
        Assert.Equal(LanternState.Falling, block.State);
        Assert.InRange(block.Dropped, 3.9f, 5.1f);
        Assert.Equal(stuckAt.Y - block.Dropped, arrow.Transform.Position.Y, 3);
        Assert.Equal(stuckAt.Z, arrow.Transform.Position.Z, 3);

        StepFor(rig, 1.7f, dt);
        Assert.Equal(LanternState.Gone, block.State);
        Assert.False(block.SceneObject.ActiveSelf);
        Assert.False(arrow.IsFlying, "let go of once the block is gone");

        Assert.Equal(LanternState.Hanging, aside.State);
        Assert.True(aside.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(0, 5, 40), aside.Transform.Position);
    }

    [Fact]
    public void The_ridden_arrow_goes_down_with_the_block_until_the_next_shot_flies_on_through_where_it_hung()
    {
        using var rig = new ArcheryRig();
        var block = Place(rig, new Vector3(0, 11, 12));
        Assert.True(rig.RunUntil(() => rig.Bow.HasArrowInHand(), 3f));
        var first = rig.Shoot()!.GetComponent<Arrow>()!;
        Assert.True(rig.RunUntil(() => block.State != LanternState.Hanging, 2f));
        Assert.Same(first, block.Caught);

        Assert.True(rig.RunUntil(() => rig.Bow.HasArrowInHand(), 3f));
        Assert.Equal(LanternState.Falling, block.State);
        float sunk = rig.PlayerObject.Transform.Position.Y;
        Assert.True(sunk < 10f, $"the rider went down with the block to {sunk}");

        var second = rig.Shoot()!.GetComponent<Arrow>()!;
        rig.RunFor(1f);
        Assert.Null(block.Caught);
        Assert.False(first.IsFlying);
        Assert.True(second.IsFlying);
        Assert.Equal(14f, second.Speed);
        Assert.True(second.Transform.Position.Z > 18f, $"flew on only to {second.Transform.Position.Z}");
        Assert.True(rig.Level.Controller.IsGame);
    }

    [Fact]
    public void The_archer_touching_a_block_drops_it_without_being_held()
    {
        using var rig = new LevelRig("""{ "template": "LanternBlock", "name": "Lantern", "position": [0, 0, 0] }""");
        var block = rig.Find("Lantern").GetComponent<LanternBlock>()!;
        rig.RunFor(1f);
        Assert.Equal(LanternState.Hanging, block.State);

        rig.MoveArcher(new Vector3(0, -0.9f, 0));
        Assert.Equal(LanternState.Shaking, block.State);
        Assert.Null(block.Caught);
        rig.RunFor(3f);
        Assert.Equal(LanternState.Gone, block.State);
        Assert.True(rig.Run.IsGame);
    }

    [Theory]
    [InlineData("_shakeTime", -1f)]
    [InlineData("_fallAcceleration", 0f)]
    [InlineData("_dropDistance", float.NaN)]
    public void A_block_that_could_not_fall_fails_the_scene_check(string field, float value)
    {
        using var rig = new ArcheryRig();
        var block = Place(rig, Vector3.Zero);
        block.Set(field, value);
        Assert.Contains(field, ((ISceneChecked)block).CheckScene());
    }

    [Fact]
    public void A_block_whose_box_is_solid_fails_the_scene_check()
    {
        using var rig = new ArcheryRig();
        var block = Place(rig, Vector3.Zero);
        block.SceneObject.GetComponent<BoxCollider>()!.IsTrigger = false;
        Assert.Contains("_box", ((ISceneChecked)block).CheckScene());
    }
}
