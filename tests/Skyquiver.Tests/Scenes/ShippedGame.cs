using Skyquiver.Game.Flow;
using Skyquiver.Platform;
using Skyquiver.TestKit;

namespace Skyquiver.Tests.Scenes;

/// <summary>The game launched headless from the scene files in the source tree, with what its screen shows.</summary>
sealed class ShippedGame : HeadlessGame
{
    public ShippedGame() : base(Library()) { }

    /// <summary>The game's own scenes folder, not the copy beside the tests, so a file missing from it fails.</summary>
    public static SceneLibrary Library() => ShippedLibrary();

    /// <summary>Runs until the game clock reaches the time.</summary>
    public void RunToClock(float clock) => RunUntil(() => Engine.Clock >= clock);

    public string Text(string path) => Find<TextLabel>(path).Text;

    public string CameraView => Find<CameraControl>().SceneObject.GetComponent<Animator>()!.CurrentState;
}
