using Skyquiver.Platform;

namespace Skyquiver.Game.Flow;

/// <summary>Keeps the camera's current view and hands each change to the camera-switch animator.</summary>
public sealed class CameraControl : Component
{
    Animator _cameraSwitchAnimator = null!;
    CameraStates _state;

    public static CameraControl? Instance
    {
        get => Singletons.Of<CameraControl>();
        private set => value!.Engine.Singletons.Set(value);
    }

    public CameraStates CameraState
    {
        get => _state;
        set
        {
            _state = value;
            // The animator's states carry the enum's names, so no table can drift from them.
            _cameraSwitchAnimator.Play(value.ToString());
        }
    }

    protected override void OnCreate()
    {
        Instance = this;
        CameraState = CameraStates.InGame;
    }
}
