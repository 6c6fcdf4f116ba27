using System.Numerics;
using Skyquiver.Game.Archery;
using Skyquiver.Game.Flow;
using Skyquiver.Game.Level;
using Skyquiver.Platform;
using Skyquiver.Tests.Flow;

namespace Skyquiver.Tests.Archery;

/// <summary>How a run ends for the character: a wall and the fall, or the finish wall and the glide.</summary>
public class EndingTests
{
    static readonly Vector3 WallSize = new(4, 60, 1);

    static void Ground(Engine e) => ArcheryRig.Wall(e, "Ground", new Vector3(0, -25.5f, 40), new Vector3(60, 1, 200));

    static void NoFailures(ArcheryRig rig) =>
        Assert.DoesNotContain(rig.Engine.Log.Lines, l => l.Contains("failed", StringComparison.Ordinal));

    /// <summary>Shoots upward at a wall ahead and runs until the run is lost.</summary>
    /// <remarks>Nose up, the rider leans back behind the arrow, so the arrow's head is what meets the wall.</remarks>
    static SceneObject ShootIntoWall(ArcheryRig rig)
    {
        Assert.True(rig.RunUntil(() => rig.Bow.HasArrowInHand(), 3f));
        var arrow = rig.Shoot(0.5f)!;
        Assert.True(rig.RunUntil(() => !rig.Level.Controller.IsGame, 3f));
        return arrow;
    }

    [Fact]
    public void A_wall_hit_ends_the_run_once_shows_the_hit_at_the_wall_and_throws_the_arrow()
    {
        using var rig = new ArcheryRig(e => ArcheryRig.Wall(e, "Block", new Vector3(0, 0, 12), WallSize));
        var arrow = ShootIntoWall(rig);
        var flight = arrow.GetComponent<Arrow>()!;
        var hit = (SceneObject)flight.Get("_hitParticle")!;

        Assert.True(hit.ActiveSelf, string.Join("\n", rig.Engine.Log.Lines));
        Assert.DoesNotContain("Game over player touch wall", rig.Engine.Log.Lines);
        Assert.Null(hit.Transform.Parent);
        Assert.InRange(hit.Transform.Position.Z, 10.5f, 12.6f);
        Assert.True(hit.GetComponent<ParticleBurst>()!.IsPlaying);
        Assert.False(flight.IsFlying);
        var body = arrow.GetComponent<RigidBody>()!;
        Assert.False(body.IsKinematic);
        Assert.Equal(14f * 1.5f, body.Velocity.Length(), 1);
        Assert.Equal(CameraStates.GameOver, rig.Level.Camera.CameraState);
        Assert.Single(rig.Engine.Log.Lines, "Game over arrow touch wall");

        rig.RunFor(2.9f);
        Assert.False(rig.Level.LosePanel.ActiveSelf);
        rig.RunFor(0.2f);
        Assert.True(rig.Level.LosePanel.ActiveSelf);
        Assert.False(rig.Level.WinPanel.ActiveSelf);
        NoFailures(rig);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(12)]
    [InlineData(15)]
    [InlineData(24)]
    public void At_a_low_frame_rate_the_arrow_still_hits_the_wall_first(int fps)
    {
        // A long frame carries both the arrow and its rider into the wall in one physics step.
        using var rig = new ArcheryRig(e => ArcheryRig.Wall(e, "Block", new Vector3(0, 0, 12), WallSize));
        float dt = 1f / fps;
        for (int i = 0; i < 3 * fps && !rig.Bow.HasArrowInHand(); i++) rig.Step(1, dt);
        var arrow = rig.Bow.CurrentArrow!;
        for (int k = 0; rig.Finger.StrokeFrame(k, 0.5f, 0, out var at); k++) rig.Pointer(at, true, dt);
        rig.Pointer(rig.Finger.DragPoint(0.5f, rig.Finger.Rest), false, dt);
        Assert.True(arrow.GetComponent<Arrow>()!.IsFlying);
        for (int i = 0; i < 3 * fps && rig.Level.Controller.IsGame; i++) rig.Step(1, dt);
        var hit = (SceneObject)arrow.GetComponent<Arrow>()!.Get("_hitParticle")!;

        Assert.True(hit.ActiveSelf, string.Join("\n", rig.Engine.Log.Lines));
        Assert.Single(rig.Engine.Log.Lines, "Game over arrow touch wall");
        Assert.DoesNotContain("Game over player touch wall", rig.Engine.Log.Lines);
        Assert.InRange(hit.Transform.Position.Z, 10.5f, 12.6f);
    }

    [Fact]
    public void The_fall_releases_the_ragdoll_the_bow_the_quiver_and_the_spare_arrows()
    {
        using var rig = new ArcheryRig(e => ArcheryRig.Wall(e, "Block", new Vector3(0, 0, 12), WallSize));
        var spares = new List<SceneObject>();
        rig.Step();
        spares.AddRange((List<SceneObject>)rig.Quiver.Get("_arrowList")!);
        ShootIntoWall(rig);
        spares.RemoveAll(a => a == rig.Bow.CurrentArrow || a == rig.Bow.PreviousArrow);

        Assert.Null(rig.PlayerObject.Transform.Parent);
        Assert.False(rig.PlayerObject.GetComponent<Collider>()!.Enabled);
        Assert.False(((Animator)rig.Player.Get("_animator")!).Enabled);
        Assert.False(rig.AimLine.ActiveSelf);
        foreach (var b in (List<RigidBody>)rig.Player.Get("_ragdollRb")!) Assert.True(!b.IsKinematic && b.UseGravity);
        foreach (var c in (List<Collider>)rig.Player.Get("_ragdollCollider")!) Assert.True(c.Enabled && !c.IsTrigger);

        foreach (var gear in new[] { rig.InPlayer("Bow"), rig.Quiver.SceneObject })
        {
            var body = gear.GetComponent<RigidBody>()!;
            Assert.True(!body.IsKinematic && body.UseGravity);
            Assert.True(gear.GetComponent<Collider>()!.Enabled);
        }
        Assert.Null(rig.Quiver.Transform.Parent);
        Assert.False(rig.Counter.SceneObject.ActiveSelf);
        Assert.Equal(0, rig.Quiver.Count);

        Assert.Equal(3, spares.Count);
        foreach (var a in spares)
        {
            var body = a.GetComponent<RigidBody>()!;
            Assert.True(!body.IsKinematic && body.UseGravity);
            Assert.Equal(Vector3.Zero, body.Velocity);            // never flew: dropped, not thrown
            Assert.False(a.GetComponent<Collider>()!.Enabled);   // and falls through the level
        }
        float y = rig.InPlayer("Bow").Transform.Position.Y;
        rig.RunFor(0.5f);
        Assert.True(rig.InPlayer("Bow").Transform.Position.Y < y - 0.5f);
    }

    [Fact]
    public void Draws_still_pending_after_a_loss_break_nothing()
    {
        using var rig = new ArcheryRig(e => ArcheryRig.Wall(e, "Block", new Vector3(0, 0, 7), WallSize));
        ShootIntoWall(rig);   // well within 1 s of the shot: its draw is still to come
        Assert.Null(rig.Bow.PreviousArrow);
        rig.RunFor(4f);
        Assert.Contains("Больше стрел нет", rig.Engine.Log.Lines);
        Assert.True(rig.Level.LosePanel.ActiveSelf);
        NoFailures(rig);
    }

    static (ArcheryRig Rig, Transform Point) FinishAhead(float wallZ)
    {
        Transform point = null!;
        var rig = new ArcheryRig(e =>
        {
            point = new SceneObject(e, "FinishPoint").Transform;
            point.Position = new Vector3(0, 4, wallZ - 2);
            point.EulerAngles = new Vector3(0, 0, 0);
            var holder = new SceneObject(e, "FinishStagesHolder").AddComponent<FinishStagesHolder>();
            holder.LastFinishPoint = point;
            holder.LastMultiplier = 1;
            ArcheryRig.Wall(e, "FinishWall", new Vector3(0, 0, wallZ), WallSize, "FinishWall").GetComponent<Collider>()!.IsTrigger = true;
        });
        return (rig, point);
    }

    [Fact]
    public void The_finish_wall_wins_and_the_character_glides_onto_the_finish_point()
    {
        var (rig, point) = FinishAhead(10);
        using var _ = rig;
        Assert.True(rig.RunUntil(() => rig.Bow.HasArrowInHand(), 3f));
        rig.Shoot();
        Assert.True(rig.RunUntil(() => !rig.Level.Controller.IsGame, 3f));
        Assert.Equal(CameraStates.Finish, rig.Level.Camera.CameraState);
        Assert.Same(point, rig.PlayerObject.Transform.Parent);
        Assert.False(rig.Counter.SceneObject.ActiveSelf);

        rig.RunFor(1.05f);
        Assert.True(Vector3.Distance(point.Position, rig.PlayerObject.Transform.Position) < 1e-3f);
        rig.RunFor(1f);
        Assert.Equal(120f, rig.PlayerObject.Transform.GetChild(0).LocalEulerAngles.Y, 1);
        var animator = (Animator)rig.Player.Get("_animator")!;
        Assert.Equal("Victory", animator.CurrentState);
        rig.RunFor(1f);
        Assert.True(rig.Level.WinPanel.ActiveSelf);
        NoFailures(rig);
    }

    [Fact]
    public void The_ragdoll_lands_on_the_ground_and_comes_to_rest_in_one_piece()
    {
        using var rig = new ArcheryRig(e =>
        {
            ArcheryRig.Wall(e, "Block", new Vector3(0, 0, 12), WallSize);
            Ground(e);
        });
        ShootIntoWall(rig);
        rig.RunFor(8f);
        var torso = rig.InPlayer("Body/Torso");
        var body = torso.GetComponent<RigidBody>()!;
        Assert.InRange(torso.Transform.Position.Y, -25.4f, -23.5f);
        Assert.True(body.Velocity.Length() < 0.5f, $"still moving at {body.Velocity}");
        foreach (var limb in new[] { "Body/Torso/Head", "Body/Torso/ArmL", "Body/Torso/ArmR", "Body/LegL", "Body/LegR" })
        {
            var l = rig.InPlayer(limb).Transform.Position;
            Assert.True(Vector3.Distance(l, torso.Transform.Position) < 1.2f, $"{limb} came off: {l}");
            Assert.True(l.Y > -25.3f, $"{limb} sank into the ground: {l}");
        }
    }

    [Fact]
    public void A_fall_far_below_still_brings_the_lose_panel_3_s_later()
    {
        using var rig = new ArcheryRig(e => ArcheryRig.Wall(e, "Block", new Vector3(0, 0, 12), WallSize));
        ShootIntoWall(rig);
        rig.RunFor(3.05f);
        Assert.True(rig.InPlayer("Body/Torso").Transform.Position.Y < -20f);
        Assert.True(rig.Level.LosePanel.ActiveSelf);
    }

    [Fact]
    public void A_win_with_no_finish_point_lands_the_character_at_the_scene_origin()
    {
        using var rig = new ArcheryRig();
        rig.RunFor(0.2f);
        rig.Level.Controller.FinishGame(null, 2);
        Assert.Null(rig.PlayerObject.Transform.Parent);

        rig.RunFor(1.05f);
        Assert.True(rig.PlayerObject.Transform.Position.Length() < 1e-3f, $"at {rig.PlayerObject.Transform.Position}");
        Assert.Equal(Quaternion.Identity, rig.PlayerObject.Transform.Rotation);
    }

    [Fact]
    public void A_wall_hit_after_a_win_still_shows_the_hit_and_stops_the_arrow_but_the_win_stands()
    {
        using var rig = new ArcheryRig(e => ArcheryRig.Wall(e, "Block", new Vector3(0, 0, 12), WallSize));
        Assert.True(rig.RunUntil(() => rig.Bow.HasArrowInHand(), 3f));
        var arrow = rig.Shoot(0.5f)!;
        var flight = arrow.GetComponent<Arrow>()!;
        // Won far from the wall, so only the arrow the character left reaches it.
        var point = new SceneObject(rig.Engine, "FinishPoint").Transform;
        point.Position = new Vector3(0, 40, -40);
        rig.Level.Controller.FinishGame(point, 3);

        Assert.True(rig.RunUntil(() => !flight.IsFlying, 3f));
        Assert.True(((SceneObject)flight.Get("_hitParticle")!).ActiveSelf);
        Assert.Single(rig.Engine.Log.Lines, "Game over arrow touch wall");
        Assert.False(arrow.GetComponent<RigidBody>()!.IsKinematic);
        Assert.Equal(CameraStates.Finish, rig.Level.Camera.CameraState);
        rig.RunFor(3.1f);
        Assert.True(rig.Level.WinPanel.ActiveSelf);
        Assert.False(rig.Level.LosePanel.ActiveSelf);
        NoFailures(rig);
    }
}
