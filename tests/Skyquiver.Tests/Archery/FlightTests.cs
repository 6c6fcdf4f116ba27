using System.Numerics;
using Skyquiver.Game.Archery;
using Skyquiver.Platform;
using Skyquiver.TestKit;

namespace Skyquiver.Tests.Archery;

/// <summary>The arrow template launched by hand during a live run.</summary>
public class FlightTests
{
    const float Dt = HeadlessGame.FrameTime;

    static (ArcheryRig Rig, Arrow Arrow) Launch(Vector3 at, Vector3 euler, float speed, float angleSpeed)
    {
        var rig = new ArcheryRig();
        rig.Step();   // the run is live from the controller's start step
        var o = rig.Library.GetTemplate("Arrow").Instantiate(rig.Engine);
        o.Transform.Position = at;
        o.Transform.EulerAngles = euler;
        rig.Step();   // its start step makes it inert
        var arrow = o.GetComponent<Arrow>()!;
        arrow.StartFlight(speed, angleSpeed);
        return (rig, arrow);
    }

    [Fact]
    public void A_launch_with_yaw_and_roll_is_centred_and_levelled_then_flies_in_the_plane_x_0()
    {
        var (rig, arrow) = Launch(new Vector3(1.5f, 5, 2), new Vector3(20, 30, -10), 14, 0);
        using var _ = rig;
        var t = arrow.Transform;
        float pitch = t.EulerAngles.X;
        Assert.Equal(20f, pitch, 1);

        rig.RunFor(0.2f + Dt);
        Assert.Equal(0f, t.Position.X, 4);
        Assert.Equal(0f, t.EulerAngles.Y, 2);
        Assert.Equal(0f, t.EulerAngles.Z, 2);
        Assert.Equal(20f, t.EulerAngles.X, 2);

        var from = new Vector3(0, 5, 2);
        rig.RunFor(1f);
        var travelled = t.Position - from;
        Assert.Equal(0f, t.Position.X, 4);
        var along = Vector3.Normalize(travelled);
        float rad = 20f * MathF.PI / 180f;
        Assert.Equal(-MathF.Sin(rad), along.Y, 3);   // a positive pitch points the flight downward
        Assert.Equal(MathF.Cos(rad), along.Z, 3);
        Assert.Equal(14f, travelled.Length(), 0);
    }

    [Fact]
    public void The_first_0_2_s_slide_onto_the_launch_point_without_advancing()
    {
        var (rig, arrow) = Launch(new Vector3(-2, 8, 4), new Vector3(0, 0, 0), 40, 30);
        using var _ = rig;
        var t = arrow.Transform;
        for (float time = 0; time < 0.2f - Dt / 2; time += Dt)
        {
            rig.Step();
            Assert.InRange(t.Position.Z, 4f - 1e-3f, 4f + 40f * Dt + 1e-3f);   // never more than one frame's step ahead
            Assert.Equal(0f, t.EulerAngles.X, 2);                              // the turn holds the launch pitch
        }
        rig.RunUntil(() => t.Position.X == 0f, 0.1f);
        Assert.Equal(new Vector3(0, 8, 4), t.Position);
        rig.RunFor(0.5f);
        Assert.True(t.Position.Z > 10f);
        Assert.True(t.EulerAngles.X > 5f);
    }

    [Fact]
    public void A_yaw_of_350_levels_through_360()
    {
        var (rig, arrow) = Launch(new Vector3(0, 5, 0), new Vector3(0, 350, 0), 10, 0);
        using var _ = rig;
        rig.RunFor(0.1f);
        Assert.InRange(arrow.Transform.EulerAngles.Y, 350f, 360f);
    }

    [Fact]
    public void A_pitch_carried_past_the_vertical_folds_into_a_straight_drop()
    {
        var (rig, arrow) = Launch(new Vector3(0, 50, 0), new Vector3(0, 0, 0), 10, 200);
        using var _ = rig;
        rig.RunFor(2f);
        var t = arrow.Transform;
        float z = t.Position.Z, y = t.Position.Y;
        rig.RunFor(0.5f);
        Assert.True(t.Forward.Y < -0.99f);
        Assert.True(MathF.Abs(t.Position.Z - z) < 0.05f * (y - t.Position.Y));   // within 3 degrees of vertical
        Assert.Equal(y - 5f, t.Position.Y, 0);
        Assert.Equal(0f, t.Position.X, 4);
    }

    [Fact]
    public void The_aim_dots_lie_on_the_path_the_shot_then_flies()
    {
        using var rig = new ArcheryRig();
        Assert.True(rig.RunUntil(() => rig.Bow.HasArrowInHand(), 3f));
        rig.Finger.Press();
        for (int i = 1; i <= 6; i++) rig.Finger.DragTo(0.5f * i / 6f);
        var dots = rig.AimLine.Transform.Children.Select(c => c.Position).ToArray();
        var arrow = rig.Bow.CurrentArrow!;
        rig.Finger.Release(0.5f);
        Assert.True(arrow.GetComponent<Arrow>()!.IsFlying);

        // The preview is about the path, not the timing: every dot lies on the flown path.
        var path = new List<Vector3>();
        for (int i = 0; i < 120; i++)
        {
            rig.Step();
            path.Add(arrow.Transform.Position);
        }
        foreach (var dot in dots)
        {
            float nearest = path.Min(p => Vector3.Distance(p, dot));
            Assert.True(nearest < 14f * Dt, $"dot at {dot} is {nearest} off the path");
        }
        Assert.True(dots[^1].Y > dots[0].Y);   // an upward drag aims upward
    }
}
