using Skyquiver.Game.Archery;
using Skyquiver.Platform;
using Skyquiver.TestKit;
using Skyquiver.Tests.Flow;

namespace Skyquiver.Tests.Archery;

public class ReloadTests
{
    const float Frame = HeadlessGame.FrameTime;

    /// <summary>Runs until the bow is ready and returns the clock then.</summary>
    static float ReadyAt(ArcheryRig rig)
    {
        Assert.True(rig.RunUntil(() => rig.Bow.HasArrowInHand(), 4f));
        return rig.Engine.Clock;
    }

    [Fact]
    public void The_bow_is_ready_1_9_s_after_its_start_and_after_every_shot()
    {
        using var rig = new ArcheryRig();
        rig.Step();   // the bow's start step
        float started = rig.Engine.Clock;
        Assert.Equal(started + 1.9f, ReadyAt(rig), Frame * 1.01f);
        // The drawn arrow sits on the nock point, at scale 1, 0.3 s after the draw.
        var onString = rig.Bow.CurrentArrow!;
        Assert.Same(rig.InPlayer("Bow/Nock").Transform, onString.Transform.Parent);
        Assert.Equal(System.Numerics.Vector3.One, onString.Transform.LocalScale);

        for (int shot = 0; shot < 2; shot++)
        {
            Assert.NotNull(rig.Shoot(0.2f));
            float shotAt = rig.Engine.Clock;
            Assert.False(rig.Bow.HasArrowInHand());
            Assert.Equal(shotAt + 1.9f, ReadyAt(rig), Frame * 1.01f);
        }
    }

    [Fact]
    public void Each_shot_drops_the_arrow_shot_before_it_and_the_character_rides_the_new_one()
    {
        using var rig = new ArcheryRig();
        rig.RunFor(2f);
        var first = rig.Shoot()!;
        rig.RunFor(0.6f);
        Assert.Same(first.GetComponent<Arrow>()!.PlayerArrowPoint, rig.PlayerObject.Transform.Parent);
        Assert.Equal(first.GetComponent<Arrow>()!.PlayerArrowPoint!.Position, rig.PlayerObject.Transform.Position);

        rig.RunFor(1.5f);
        var second = rig.Shoot(-0.3f)!;
        var dropped = first.GetComponent<RigidBody>()!;
        Assert.False(first.GetComponent<Arrow>()!.IsFlying);
        Assert.False(dropped.IsKinematic);
        Assert.True(dropped.UseGravity);
        Assert.False(first.GetComponent<Collider>()!.IsTrigger);
        Assert.Same(second.GetComponent<Arrow>()!.PlayerArrowPoint, rig.PlayerObject.Transform.Parent);
    }

    [Fact]
    public void An_empty_quiver_stops_the_cycle_until_a_gate_brings_arrows()
    {
        SceneObject gate = null!;
        using var rig = new ArcheryRig(
            e => gate = GateAt(e, new System.Numerics.Vector3(0, 0, 21), 2),
            p => p.GetComponent<Player>()!.Set("_startArrowsCount", 1));
        rig.RunFor(2f);
        var only = rig.Shoot()!;
        Assert.NotNull(only);
        rig.RunFor(1.2f);
        Assert.Contains("Больше стрел нет", rig.Engine.Log.Lines);
        Assert.Null(rig.Bow.CurrentArrow);

        // The ride carries the character through the gate: the first arrow it adds is drawn at once.
        Assert.True(rig.RunUntil(() => rig.Bow.CurrentArrow != null, 2f));
        float drawnAt = rig.Engine.Clock;
        Assert.Equal(1, rig.Quiver.Count);
        Assert.Equal(drawnAt + 0.9f, ReadyAtClock(rig), Frame * 1.01f);
    }

    static float ReadyAtClock(ArcheryRig rig) => ReadyAt(rig);

    /// <summary>A gate as the level pieces make it: a trigger with a Gate, its label and its burst.</summary>
    public static SceneObject GateAt(Engine e, System.Numerics.Vector3 at, int multiplier)
    {
        var gate = ArcheryRig.Wall(e, "Gate", at, new System.Numerics.Vector3(2, 40, 0.5f), "Gate");
        var collider = gate.GetComponent<Collider>()!;
        collider.IsTrigger = true;
        var label = new SceneObject(e, "Label").AddComponent<WorldTextLabel>();
        label.Transform.SetParent(gate.Transform);
        var burst = gate.AddComponent<ParticleBurst>();
        gate.AddComponent<Skyquiver.Game.Level.Gate>()
            .Set("_multiplier", multiplier).Set("_collider", collider).Set("_neighbourCollider", collider)
            .Set("_multiplierCounter", label).Set("_takeParticle", burst);
        return gate;
    }
}
