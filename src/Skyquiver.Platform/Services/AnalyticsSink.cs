using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Skyquiver.Platform.Services;

/// <summary>Progression events as JSON lines in analytics.jsonl, flushed per event.</summary>
public sealed class AnalyticsSink
{
    public const string FileName = "analytics.jsonl";
    readonly string? _path;
    readonly List<ProgressionEvent> _sent = new();
    readonly DebugLog? _log;
    bool _failing;

    public AnalyticsSink(string? dataDir, DebugLog? log = null)
    {
        if (dataDir != null) _path = Path.Combine(dataDir, FileName);
        _log = log;
    }

    public bool Initialised { get; private set; }
    public int InitialiseCount { get; private set; }
    public IReadOnlyList<ProgressionEvent> Sent => _sent;

    public void Initialise()
    {
        Initialised = true;
        InitialiseCount++;
    }

    // Written with the plain JSON writer, not the serializer, whose first use in a launch (the level's start event)
    // spends ~5 ms making its converters.
    static string Line(ProgressionStatus status, string progression)
    {
        var buffer = new ArrayBufferWriter<byte>(128);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("status", status.ToString());
            w.WriteNumber("code", (int)status);
            w.WriteString("progression", progression);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    public void SendProgression(ProgressionStatus status, string progression)
    {
        var e = new ProgressionEvent(status, progression);
        _sent.Add(e);
        if (_path == null) return;
        string line = Line(status, progression);
        try
        {
            using var fs = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            using var w = new StreamWriter(fs);
            w.WriteLine(line);
            w.Flush();
            fs.Flush(flushToDisk: true);
            _failing = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // An event that cannot be kept is lost; play goes on. Said once per run of failures.
            if (!_failing) _log?.Write($"Analytics event could not be written to {_path}: {ex.Message}");
            _failing = true;
        }
    }
}
