using Skyquiver.Game.Level;
using Skyquiver.Platform;

namespace Skyquiver.Tests.Level;

/// <summary>The scenes folder as the program ships it (copied beside the test assembly).</summary>
static class ShippedScenes
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Scenes");

    public static SceneLibrary Library(string? folder = null) => new([typeof(Gate).Assembly], folder ?? Folder);

    public static IEnumerable<string> LevelNames() =>
        Library().SceneNames.Where(n => n.StartsWith("Level", StringComparison.Ordinal));
}
