using Skyquiver.Platform.Audio;

namespace Skyquiver.Platform;

public sealed class EngineOptions
{
    /// <summary>Where settings, analytics and the log live; null keeps everything in memory.</summary>
    public string? DataDir { get; init; }
    public int Seed { get; init; } = 1;
    public ISceneSource? Scenes { get; init; }
    /// <summary>The clips sources may play; none gives a silent engine that still keeps every play.</summary>
    public ClipBank? Clips { get; init; }
    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;
    /// <summary>Echo log lines to standard error.</summary>
    public bool EchoLog { get; init; }
    /// <summary>Where faults the user must see (a broken scene file, a failed save) are printed besides the log; null: nowhere else.</summary>
    public TextWriter? Faults { get; init; }
}
