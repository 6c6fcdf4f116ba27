/*
 * Checks that preparing a scene ahead of time changes when its files are read, but neither what a
 * load builds nor what it reports. Each test writes scene files into a temporary folder and gives
 * one library to the engine. Prepare is called on that same library before LoadSceneNow, because
 * the load can only use what its own library has read.
 */
using Skyquiver.Platform;

namespace Skyquiver.Tests.Platform;

public class ScenePrepareTests
{
    const string Placing = """{ "objects": [ { "name": "Here", "components": [] }, { "template": "Piece", "position": [1, 0, 0] } ] }""";
    const string Piece = """{ "name": "Piece", "components": [ { "type": "MeshRenderer", "Shape": "Box" } ] }""";

    [Fact]
    public void APreparedSceneIsReadAndCheckedOffTheFrameAndThenOnlyBuilt()
    {
        using var f = new SceneFolder().Scene("Next", Placing).Template("Piece", Piece);
        var library = f.Library();
        var engine = new Engine(new EngineOptions { Scenes = library });

        library.Prepare("Next");
        // The template is known once the worker has been through the scene.
        var until = DateTime.UtcNow.AddSeconds(20);
        while (library.FilesOf("Next").Count < 2 && DateTime.UtcNow < until) Thread.Sleep(5);
        // The two files are the scene and the template it names. If the wait ran out after 20
        // seconds, the test stops here instead of deleting a file the worker still has to read.
        Assert.Equal(2, library.FilesOf("Next").Count);

        // Gone from the disk: the load builds from what the preparation read.
        File.Delete(Path.Combine(f.Dir, "Templates", "Piece.json"));
        engine.LoadSceneNow("Next");
        Assert.NotNull(engine.FindObject("Piece"));
        Assert.NotNull(engine.FindObject("Here"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABrokenPreparedSceneIsReportedByItsLoadAsIfNeverPrepared(bool prepared)
    {
        using var f = new SceneFolder().Scene("Broken", """{ "objects": [ { "name": "A", "components": [ { "type": "NoSuchThing" } ] } ] }""");
        var library = f.Library();
        var engine = new Engine(new EngineOptions { Scenes = library });
        if (prepared)
        {
            library.Prepare("Broken");
            // Preparing a scene that has no file must neither throw here nor disturb the load of
            // another scene.
            library.Prepare("NotThere");
        }

        var ex = Assert.Throws<SceneFileException>(() => engine.LoadSceneNow("Broken"));
        Assert.Contains("unknown component type \"NoSuchThing\"", ex.Message);
        Assert.Equal(ex.Message, engine.SceneFault);
        Assert.Empty(engine.Objects);
    }
}
