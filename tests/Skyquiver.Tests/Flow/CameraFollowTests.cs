using System.Numerics;
using Skyquiver.Game.Flow;
using Skyquiver.Platform;
using Skyquiver.TestKit;

namespace Skyquiver.Tests.Flow;

public sealed class CameraFollowTests
{
    sealed class Rig : HeadlessGame
    {
        public readonly Transform Target, Torso, Root;
        public readonly Transform? Lens;
        public readonly CameraControl Control;

        /// <param name="ceiling">A wall slab's underside height over the way, with the camera set on the rig to look from.</param>
        public Rig(Vector3 rootAt, bool withTorso = true, float? ceiling = null) : base(withDataFolder: false)
        {
            if (ceiling is { } under)
            {
                var slab = new SceneObject(Engine, "Ceiling") { Tag = "Wall" };
                slab.Transform.Position = new Vector3(0, under + 1, 20);
                slab.AddComponent<BoxCollider>().Size = new Vector3(6, 2, 30);
            }
            Target = new SceneObject(Engine, "Player").Transform;
            Target.Position = new Vector3(0, 10, 0);
            Torso = new SceneObject(Engine, "Torso").Transform;
            Torso.Position = new Vector3(0, 10, 0);
            using (Engine.BeginBuild())
            {
                var root = new SceneObject(Engine, "CameraRig");
                root.Transform.Position = rootAt;
                var follow = root.AddComponent<CameraFollow>().Set("_target", Target).Set("_fallTarget", withTorso ? Torso : null);
                var view = new SceneObject(Engine, "View");
                view.Transform.SetParent(root.Transform);
                if (ceiling != null)
                {
                    // Re-parenting keeps the world place: the view sits on the rig itself, as in the template.
                    view.Transform.LocalPosition = Vector3.Zero;
                    var lens = new SceneObject(Engine, "Camera");
                    lens.Transform.SetParent(view.Transform);
                    lens.Transform.LocalPosition = new Vector3(1.4f, 4.2f, -8.5f);
                    follow.Set("_view", lens.Transform);
                    Lens = lens.Transform;
                }
                var animator = view.AddComponent<Animator>();
                Control = view.AddComponent<CameraControl>().Set("_cameraSwitchAnimator", animator);
                Root = root.Transform;
            }
        }

        public void Run(float seconds, float dt) => Step((int)MathF.Round(seconds / dt), dt);
    }

    [Fact]
    public void TheFirstFrameStartsOnTheTargetKeepingTheSideOffset()
    {
        using var rig = new Rig(new Vector3(4, 0, -30));
        rig.Step(1, 1 / 60f);
        Assert.Equal(new Vector3(4, 10, 0), rig.Root.Position);
    }

    [Theory]
    [InlineData(1 / 30f)]
    [InlineData(1 / 60f)]
    [InlineData(1 / 144f)]
    public void ItClosesTheGapExponentiallyByTimeAtAnyFrameRate(float dt)
    {
        using var rig = new Rig(new Vector3(4, 0, 0));
        rig.Step(1, dt);
        rig.Target.Position = new Vector3(-3, 20, 40);
        rig.Run(0.5f, dt);

        // Default sharpness 6 per second: after 0.5 s, 1 - e^-3 of the gap is gone.
        float k = 1f - MathF.Exp(-3f);
        var p = rig.Root.Position;
        Assert.Equal(4f, p.X);
        Assert.Equal(10f + 10f * k, p.Y, 3);
        Assert.Equal(40f * k, p.Z, 3);
    }

    [Fact]
    public void AfterALossItFollowsTheFallingBodyAndNotTheLeftBehindCharacter()
    {
        using var rig = new Rig(Vector3.Zero);
        rig.Step(1, 1 / 60f);
        rig.Torso.Position = new Vector3(0, -20, 6);
        rig.Run(1f, 1 / 60f);
        Assert.Equal(10f, rig.Root.Position.Y, 4);   // still on the character while the run is live

        rig.Control.CameraState = CameraStates.GameOver;
        rig.Run(1f, 1 / 60f);
        // The softer fall sharpness (2.5 per second) over one second.
        float k = 1f - MathF.Exp(-2.5f);
        Assert.Equal(10f - 30f * k, rig.Root.Position.Y, 3);
        Assert.Equal(6f * k, rig.Root.Position.Z, 3);
    }

    [Fact]
    public void WithNoFallingBodyOrNoTargetLeftItHoldsOn()
    {
        using var rig = new Rig(Vector3.Zero, withTorso: false);
        rig.Step(1, 1 / 60f);
        rig.Control.CameraState = CameraStates.GameOver;
        rig.Target.Position = new Vector3(0, 4, 10);
        rig.Run(3f, 1 / 60f);
        Assert.Equal(4f, rig.Root.Position.Y, 1);

        var before = rig.Root.Position;
        rig.Target.SceneObject.Destroy();
        rig.Run(0.5f, 1 / 60f);
        Assert.Equal(before, rig.Root.Position);
    }

    [Theory]
    // underside of the slab, the character's height, the camera's state, where the rig settles
    [InlineData(13f, 10f, CameraStates.InGame, 13f - 0.9f - 4.2f)]    // under a low ceiling: the camera kept 0.9 under it
    [InlineData(30f, 10f, CameraStates.InGame, 10f)]                 // a ceiling far over the camera changes nothing
    [InlineData(13f, 16f, CameraStates.InGame, 16f)]                 // over the slab: it is a floor, not a ceiling
    [InlineData(13f, 10f, CameraStates.Finish, 10f)]                 // the finish places its own view
    public void UnderAWallOverheadTheCameraIsKeptBeneathIt(float underside, float height, CameraStates state, float settles)
    {
        using var rig = new Rig(new Vector3(4, 10, 0), ceiling: underside);
        rig.Target.Position = new Vector3(0, height, 18);
        rig.Step(1, 1 / 60f);
        rig.Control.CameraState = state;
        rig.Run(3f, 1 / 60f);
        Assert.Equal(settles, rig.Root.Position.Y, 2);
        if (state == CameraStates.InGame) Assert.True(rig.Lens!.Position.Y < underside || height > underside, $"the camera at {rig.Lens.Position.Y}");
    }
}
