using System.Numerics;
using Skyquiver.Game.Archery;
using Skyquiver.Tests.Flow;

namespace Skyquiver.Tests.Archery;

/// <summary>The aim through the real pointer: press on the control panel, drag, release.</summary>
public class AimingTests
{
    static void RunUntilReady(ArcheryRig rig) => Assert.True(rig.RunUntil(() => rig.Bow.HasArrowInHand(), 3f));

    [Theory]
    [InlineData(0f, 0.5f, -35f)]
    [InlineData(0f, 2f, -70f)]
    [InlineData(0f, -1f, 70f)]
    [InlineData(0f, -1.5f, 70f)]
    [InlineData(350f, 1f, -70f)]     // read as -10 at the press
    [InlineData(300f, 1f, 70f)]      // 300 is not read as negative: 230, clamped to +70
    public void The_drag_pitches_the_bow_from_the_start_pitch(float scenePitch, float delta, float pitch)
    {
        using var rig = new ArcheryRig();
        RunUntilReady(rig);
        rig.BowTransform.LocalEulerAngles = new Vector3(scenePitch, 0, 0);

        rig.Finger.Press();
        Assert.True(rig.AimLine.ActiveSelf);
        Assert.Equal("Aim", rig.Player.Get("_animator") is Skyquiver.Platform.Animator a ? a.CurrentState : null);
        rig.Finger.DragTo(delta / 2);
        rig.Finger.DragTo(delta);

        Assert.Equal(pitch, Signed(rig.BowTransform.LocalEulerAngles.X), 2);
    }

    static float Signed(float angle) => angle > 180f ? angle - 360f : angle;

    [Fact]
    public void A_shot_returns_the_bow_to_the_pitch_the_aim_began_at()
    {
        using var rig = new ArcheryRig();
        RunUntilReady(rig);
        rig.BowTransform.LocalEulerAngles = new Vector3(350f, 0, 0);

        Assert.NotNull(rig.Shoot(0.5f));
        Assert.False(rig.AimLine.ActiveSelf);
        rig.RunFor(0.25f);
        Assert.Equal(-45f, rig.Player.GetBowAngle(), 2);   // held at the shooting pitch for 0.3 s
        rig.RunFor(0.15f);
        float halfway = rig.Player.GetBowAngle();
        Assert.InRange(halfway, -44f, -11f);                 // then turning back over 0.3 s
        rig.RunFor(0.25f);
        Assert.Equal(-10f, rig.Player.GetBowAngle(), 2);
    }

    [Fact]
    public void A_short_tap_puts_the_bow_back_at_once_and_shoots_nothing()
    {
        using var rig = new ArcheryRig();
        rig.RunFor(1.5f);
        rig.BowTransform.LocalEulerAngles = new Vector3(20f, 0, 0);
        rig.Finger.Press();
        rig.Finger.Release();
        Assert.Equal(0f, rig.Player.GetBowAngle(), 2);   // no aim has begun yet: the start pitch is still 0

        RunUntilReady(rig);
        var onString = rig.Bow.CurrentArrow!;
        rig.BowTransform.LocalEulerAngles = new Vector3(20f, 0, 0);
        rig.Finger.Press();
        rig.Finger.DragTo(0.5f);
        rig.Finger.Release(0.5f);   // two frames after the press: well within 0.1 s

        Assert.Equal(20f, rig.Player.GetBowAngle(), 2);
        Assert.False(rig.AimLine.ActiveSelf);
        Assert.False(onString.GetComponent<Arrow>()!.IsFlying);
        Assert.True(rig.Bow.HasArrowInHand());
    }

    [Fact]
    public void A_press_held_through_the_reload_starts_aiming_with_the_line_the_moment_the_arrow_is_ready()
    {
        using var rig = new ArcheryRig();
        rig.RunFor(1.5f);   // the control panel is up, the arrow is still being drawn
        Assert.False(rig.Bow.HasArrowInHand());
        var animator = (Skyquiver.Platform.Animator)rig.Player.Get("_animator")!;

        rig.Finger.Press();
        Assert.False(rig.AimLine.ActiveSelf);
        Assert.False(rig.Player.IsAiming);
        while (!rig.Bow.HasArrowInHand())
        {
            Assert.False(rig.AimLine.ActiveSelf);
            rig.Finger.DragTo(0.25f);
        }
        float restPitch = rig.Player.GetBowAngle();
        rig.Finger.DragTo(0.5f);
        Assert.True(rig.AimLine.ActiveSelf);
        Assert.Contains("Aim", animator.PlayedStates);
        Assert.Equal(restPitch, rig.Player.StartBowAngle, 2);
        Assert.Equal(restPitch - 35f, rig.Player.GetBowAngle(), 2);   // the whole drag since the press, from the pitch at ready

        var arrow = rig.Bow.CurrentArrow!;
        rig.Finger.Release(0.5f);
        Assert.True(arrow.GetComponent<Arrow>()!.IsFlying);
        Assert.False(rig.AimLine.ActiveSelf);
        Assert.False(rig.Player.IsAiming);
    }
}
