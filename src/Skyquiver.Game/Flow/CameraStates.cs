namespace Skyquiver.Game.Flow;

/// <summary>The camera's views. The names are also the camera-switch animator's state names.</summary>
public enum CameraStates
{
    InGame = 0,
    GameOver = 1,
    Finish = 2,
}
