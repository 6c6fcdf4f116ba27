/*
 * Pins down the conventions of the scene transform: angles in degrees, the direction of positive
 * pitch, the order of rotations, and how world and local values relate under a parent. Each test
 * sets a pose on objects of a new engine and compares what the transform reads back with values
 * worked out by hand or with quaternions. Comparisons allow a small distance, since float
 * rotations do not come back exact.
 */
using System.Numerics;
using Skyquiver.Platform;

namespace Skyquiver.Tests.Platform;

public class TransformTests
{
    /// <summary>
    /// The tolerance applies to the length of the difference and knows no wrap-around, so an angle
    /// of 359.999 does not match an expected 0.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f)
    {
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(10, 20, 30, 10, 20, 30)]
    [InlineData(-10, 0, 0, 350, 0, 0)]
    [InlineData(0, -30, 0, 0, 330, 0)]
    [InlineData(0, 0, 370, 0, 0, 10)]
    [InlineData(89, 0, 0, 89, 0, 0)]
    // Past the vertical, the pitch folds back and yaw and roll take 180.
    [InlineData(100, 0, 0, 80, 180, 180)]
    [InlineData(-100, 0, 0, 280, 180, 180)]
    public void EulerAnglesReadBackInRange(float x, float y, float z, float ex, float ey, float ez)
    {
        var t = new SceneObject(new Engine()).Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(ex, ey, ez), t.EulerAngles);
        var e = t.EulerAngles;
        Assert.InRange(e.X, 0f, 360f);
        Assert.InRange(e.Y, 0f, 360f);
        Assert.InRange(e.Z, 0f, 360f);
    }

    [Fact]
    public void PositivePitchTipsForwardDown()
    {
        var t = new SceneObject(new Engine()).Transform;
        t.EulerAngles = new Vector3(30, 0, 0);
        // Forward starts as +Z, so a pitch of 30 gives Y = -sin 30 = -0.5 and Z = cos 30 = 0.866;
        // the limits lie just inside these.
        Assert.True(t.Forward.Y < -0.49f && t.Forward.Z > 0.86f, t.Forward.ToString());
        t.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.Forward);
    }

    [Fact]
    public void EulerOrderIsRollThenPitchThenYaw()
    {
        var t = new SceneObject(new Engine()).Transform;
        t.EulerAngles = new Vector3(30, 40, 50);
        // In a quaternion product the right-hand factor acts first, so this rolls by 50, then
        // pitches by 30, then yaws by 40.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 40 * MathF.PI / 180) *
                       Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30 * MathF.PI / 180) *
                       Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 50 * MathF.PI / 180);
        Near(Vector3.Transform(Vector3.UnitX, expected), t.Right);
        Near(Vector3.Transform(Vector3.UnitZ, expected), t.Forward);
    }

    [Fact]
    public void ParentingKeepsWorldPose()
    {
        var engine = new Engine();
        var parent = new SceneObject(engine, "P").Transform;
        parent.Position = new Vector3(1, 2, 3);
        parent.EulerAngles = new Vector3(10, 45, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject(engine, "C").Transform;
        child.Position = new Vector3(5, 0, -1);
        child.EulerAngles = new Vector3(0, 0, 20);

        child.SetParent(parent);
        Near(new Vector3(5, 0, -1), child.Position);
        // The angles are in degrees and pass through the parent's rotation and back, so they get a
        // wider tolerance than positions.
        Near(new Vector3(0, 0, 20), child.EulerAngles, 1e-2f);
        // Under a parent scaled by 2, the world scale stays 1 only if the local scale becomes 0.5.
        // Detaching below has to bring the local scale back to 1.
        Near(Vector3.One, child.LossyScale);
        Assert.Same(parent, child.Parent);
        Assert.Same(child, parent.GetChild(0));

        parent.Position += new Vector3(0, 1, 0);
        Near(new Vector3(5, 1, -1), child.Position);

        child.SetParent(null);
        Near(new Vector3(5, 1, -1), child.Position);
        Near(Vector3.One, child.LocalScale);
        Assert.Equal(0, parent.ChildCount);
    }

    [Fact]
    public void LookAtAndRotateAround()
    {
        var t = new SceneObject(new Engine()).Transform;
        t.LookAt(new Vector3(0, 0, -5));
        Near(-Vector3.UnitZ, t.Forward);
        // Turning from +Z to -Z is possible by yaw or by pitching over; checking Up rules out the
        // upside-down result.
        Near(Vector3.UnitY, t.Up);

        t.Position = new Vector3(0, 0, 1);
        t.EulerAngles = Vector3.Zero;
        // A quarter turn about the Y axis carries (0, 0, 1) to (1, 0, 0), and the object's own yaw
        // must turn by the same 90 degrees.
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Near(new Vector3(1, 0, 0), t.Position);
        Near(new Vector3(0, 90, 0), t.EulerAngles);
    }
}
