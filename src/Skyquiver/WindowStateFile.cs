using System.Text.Json;
using Skyquiver.Platform.Services;

namespace Skyquiver.Desktop;

/// <summary>
/// window.json in the data folder. Written through a temporary file and a rename, as the settings are,
/// so a crash leaves the old file or the new one; a file that cannot be read is ignored (and logged).
/// </summary>
public static class WindowStateFile
{
    public const string FileName = "window.json";
    static readonly JsonSerializerOptions Options = new() { WriteIndented = true };

    public static WindowState? Load(string dataDir, DebugLog log)
    {
        string path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path)) return null;
        try
        {
            var state = JsonSerializer.Deserialize<WindowState>(File.ReadAllText(path), Options)
                        ?? throw new JsonException("the file holds null");
            if (state.HasUsableSize) return state;
            log.Write($"Window file {path} holds an unusable size {state.Width}x{state.Height}; ignored");
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Write($"Window file {path} could not be read ({ex.Message}); ignored");
        }
        return null;
    }

    /// <summary>Saves the state; a failure is logged and play goes on (only the window's place is lost).</summary>
    public static void Save(string dataDir, WindowState state, DebugLog log)
    {
        string path = Path.Combine(dataDir, FileName);
        string tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(dataDir);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(fs, state, Options);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Fault($"Window file {path} could not be written: {ex.Message}");
        }
    }
}
