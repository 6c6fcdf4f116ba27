using Skyquiver.Game.Archery;
using Skyquiver.Platform;
using Skyquiver.Tests.Flow;

namespace Skyquiver.Tests.Archery;

public class TemplateTests
{
    [Fact]
    public void The_archer_is_wired_and_at_rest_as_placed()
    {
        using var rig = new ArcheryRig();
        var p = rig.PlayerObject;
        Assert.Equal("Player", p.Tag);
        Assert.Equal("Body", p.Transform.GetChild(0).Name);
        var trigger = p.GetComponent<Collider>()!;
        Assert.True(trigger.IsTrigger && trigger.Enabled);
        Assert.True(p.GetComponent<RigidBody>()!.IsKinematic);
        Assert.False(rig.AimLine.ActiveSelf);

        var bodies = (List<RigidBody>)rig.Player.Get("_ragdollRb")!;
        var colliders = (List<Collider>)rig.Player.Get("_ragdollCollider")!;
        Assert.Equal(6, bodies.Count);
        Assert.All(bodies, b => Assert.True(b.IsKinematic && !b.UseGravity));
        Assert.All(colliders, c => Assert.True(!c.Enabled && !c.IsTrigger));
        Assert.Contains((RigidBody)rig.Player.Get("_mainRb")!, bodies);
        // Every limb but the torso hangs on the torso.
        var joints = rig.Engine.FindAll<BallSocketJoint>().ToList();
        Assert.Equal(5, joints.Count);
        Assert.All(joints, j => Assert.Same(bodies[0], j.ConnectedBody));

        foreach (var gear in new[] { "Bow", "Body/Torso/Quiver" })
        {
            var o = rig.InPlayer(gear);
            Assert.True(o.GetComponent<RigidBody>()!.IsKinematic);
            Assert.False(o.GetComponent<Collider>()!.Enabled);
        }
        Assert.Same(p.Transform, rig.InPlayer("Bow").Transform.Parent);
    }
}
