using Skyquiver.Platform.Services;

namespace Skyquiver.Tests.Platform;

public sealed class SettingsStoreTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "sq-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    SettingsStore Open(DebugLog? log = null) => new(_dir, log ?? new DebugLog(null, false));

    [Fact]
    public void WritesSurviveAReopenAndAbsentKeysReadZero()
    {
        var store = Open();
        Assert.False(store.HasKey("Level"));
        Assert.Equal(0, store.GetInt("Level"));
        store.SetInt("Level", 7);
        store.SetInt("Money", -3);

        var again = Open();
        Assert.True(again.HasKey("Level"));
        Assert.Equal(7, again.GetInt("Level"));
        Assert.Equal(-3, again.GetInt("Money"));
        // Saved through a temporary file that is renamed over the old one.
        Assert.False(File.Exists(Path.Combine(_dir, "settings.json.tmp")));
    }

    [Theory]
    [InlineData("{ \"Level\": 3, ")]
    [InlineData("null")]
    [InlineData("{ \"Level\": \"three\" }")]
    [InlineData("\u0000\u0001garbage")]
    public void CorruptFileIsMovedAsideAndTheGameStartsFresh(string content)
    {
        Directory.CreateDirectory(_dir);
        string path = Path.Combine(_dir, "settings.json");
        File.WriteAllText(path, content);
        var log = new DebugLog(null, false);

        var store = Open(log);
        Assert.False(store.HasKey("Level"));
        Assert.Equal(content, File.ReadAllText(path + ".corrupt"));
        Assert.Single(log.Lines);

        store.SetInt("Level", 1);
        Assert.Equal(1, Open().GetInt("Level"));
    }
}
