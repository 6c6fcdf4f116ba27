using System.Text.Json;

namespace Skyquiver.Platform.Services;

/// <summary>
/// Integers by key in settings.json. Every write is saved at once through a temporary file and a rename,
/// so a crash leaves either the old file or the new one. An unreadable file is moved aside and the
/// game starts as on a first launch.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";
    readonly string? _path;
    readonly DebugLog _log;
    readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);

    public SettingsStore(string? dataDir, DebugLog log)
    {
        _log = log;
        if (dataDir == null) return;
        Directory.CreateDirectory(dataDir);
        _path = Path.Combine(dataDir, FileName);
        Load();
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>An absent key reads as 0.</summary>
    public int GetInt(string key) => _values.TryGetValue(key, out int v) ? v : 0;

    /// <summary>Every write, key and value, once it is saved (tests follow the order of writes).</summary>
    public event Action<string, int>? Written;

    public void SetInt(string key, int value)
    {
        _values[key] = value;
        Save();
        Written?.Invoke(key, value);
    }

    void Load()
    {
        if (_path == null || !File.Exists(_path)) return;
        try
        {
            var parsed = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(_path))
                         ?? throw new JsonException("the file holds null");
            foreach (var (k, v) in parsed) _values[k] = v;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _values.Clear();
            string aside = _path + ".corrupt";
            try { File.Move(_path, aside, overwrite: true); }
            catch (IOException) { }
            _log.Write($"Settings file {_path} could not be read ({ex.Message}); moved to {aside}, starting fresh");
        }
    }

    void Save()
    {
        if (_path == null) return;
        string tmp = _path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            JsonSerializer.Serialize(fs, _values, new JsonSerializerOptions { WriteIndented = true });
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, _path, overwrite: true);
    }
}
