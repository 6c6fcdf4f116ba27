using Skyquiver.Desktop;
using Skyquiver.Platform.Services;

namespace Skyquiver.Tests.Desktop;

public sealed class WindowStateTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "sq-window-" + Guid.NewGuid().ToString("N"));
    readonly DebugLog _log = new(null, false);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    string FilePath => Path.Combine(_dir, WindowStateFile.FileName);

    [Fact]
    public void TheWindowFileRoundTripsThroughATemporaryFile()
    {
        Assert.Null(WindowStateFile.Load(_dir, _log));
        var state = new WindowState { Width = 1280, Height = 720, X = 40, Y = -10, Fullscreen = true };
        WindowStateFile.Save(_dir, state, _log);
        Assert.Equal(state, WindowStateFile.Load(_dir, _log));
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Equal(string.Join(System.Environment.NewLine, "{", "  \"Width\": 1280,", "  \"Height\": 720,", "  \"X\": 40,", "  \"Y\": -10,",
            "  \"Fullscreen\": true", "}"), File.ReadAllText(FilePath));

        WindowStateFile.Save(_dir, state with { Fullscreen = false, X = null, Y = null }, _log);
        Assert.Equal(state with { Fullscreen = false, X = null, Y = null }, WindowStateFile.Load(_dir, _log));
    }

    [Theory]
    [InlineData("{ \"Width\": 1280, \"Hei")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"Width\": \"wide\", \"Height\": 720 }")]
    [InlineData("{ \"Width\": 1280, \"Height\": 720, \"Fullscreen\": 1 }")]
    [InlineData("{ \"Width\": 1280.5, \"Height\": 720 }")]
    [InlineData("{ \"Width\": 0, \"Height\": 720 }")]
    [InlineData("{ \"Width\": 1280, \"Height\": 2000000 }")]
    public void ACorruptOrUnusableFileIsIgnoredAndSaidSo(string text)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, text);
        Assert.Null(WindowStateFile.Load(_dir, _log));
        Assert.Contains(_log.Lines, l => l.Contains(WindowStateFile.FileName));

        // The next save replaces it.
        WindowStateFile.Save(_dir, new WindowState { Width = 540, Height = 960 }, _log);
        Assert.Equal(540, WindowStateFile.Load(_dir, _log)!.Width);
    }

    public static TheoryData<int?, int?, bool> Places => new()
    {
        { 100, 100, true },        // on the first monitor
        { 2000, 50, true },        // on the second, to the right
        { -490, 100, true },       // partly off the left edge, its title bar still in reach
        { -530, 100, false },      // only a sliver left
        { 5000, 100, false },      // right of every monitor
        { 100, 1070, false },      // below
        { 100, -30, false },       // title bar above the top
        { null, null, false },     // never known
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void ASavedPositionOffEveryMonitorIsNotUsed(int? x, int? y, bool usable)
    {
        var monitors = new[] { (0, 0, 1920, 1080), (1920, 0, 1280, 1024) };
        var state = new WindowState { Width = 540, Height = 960, X = x, Y = y };
        Assert.Equal(usable, state.IsOnAnyMonitor(monitors));
    }
}
