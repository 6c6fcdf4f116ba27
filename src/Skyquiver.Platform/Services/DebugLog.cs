namespace Skyquiver.Platform.Services;

/// <summary>
/// Plain lines to standard error (when asked) and to skyquiver.log in the data folder. Writing a line never
/// throws: a log file that stops taking lines (a full disk) is said once on standard error and left alone.
/// </summary>
public sealed class DebugLog
{
    public const string FileName = "skyquiver.log";
    StreamWriter? _file;
    readonly bool _echo;
    readonly TextWriter? _faults;
    // The latest lines only, so a long session does not grow it without end; the file keeps them all.
    readonly BoundedRecord<string> _recent = new(256, 4096);

    /// <param name="faults">Where faults (<see cref="Fault"/>) are printed whatever the echo; null: like any line.</param>
    public DebugLog(string? dataDir, bool echo, TextWriter? faults = null)
    {
        _echo = echo;
        _faults = faults;
        if (dataDir == null) return;
        string path = Path.Combine(dataDir, FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new DataFolderException(Directory.Exists(dataDir)
                ? $"The data folder {dataDir} cannot be written ({path}: {ex.Message})"
                : $"The data folder {dataDir} cannot be created: {ex.Message}", ex);
        }
    }

    /// <summary>The lines written in this run, oldest first, the latest 4096 (tests read it).</summary>
    public IReadOnlyList<string> Lines => _recent;

    public event Action<string>? LineWritten;

    /// <summary>Heard for every fault written with <see cref="WriteError"/> or <see cref="Fault"/> (a test kit fails the test on it).</summary>
    public event Action<string>? ErrorWritten;

    /// <summary>Faults written in this run: steps that threw, scene data that names what is not there, files that failed.</summary>
    public int ErrorCount { get; private set; }

    public void Write(string line) => Add(line, false);

    /// <summary>Writes a fault: the same plain line, also counted and told to those listening for faults.</summary>
    public void WriteError(string line) => AddError(line, false);

    /// <summary>A fault the user must see even when the log is not echoed: a broken file, a save that failed.</summary>
    public void Fault(string line) => AddError(line, true);

    void AddError(string line, bool fault)
    {
        ErrorCount++;
        Add(line, fault);
        Tell(ErrorWritten, line);
    }

    void Add(string line, bool fault)
    {
        _recent.Add(line);
        if (fault && _faults != null) Print(_faults, line);
        else if (_echo) Print(Console.Error, line);
        if (_file != null)
        {
            try { _file.WriteLine(line); }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException)
            {
                var broken = _file;
                _file = null;
                try { broken.Dispose(); }
                catch (IOException) { }
                if (_faults != null || _echo) Print(_faults ?? Console.Error, $"The log file cannot be written ({ex.Message}); further lines go to standard error only");
            }
        }
        Tell(LineWritten, line);
    }

    static void Tell(Action<string>? listeners, string line)
    {
        try { listeners?.Invoke(line); }
        catch (Exception ex) when (ex is not OutOfMemoryException) { Print(Console.Error, $"A log listener failed: {ex.GetType().Name}: {ex.Message}"); }
    }

    static void Print(TextWriter w, string line)
    {
        try { w.WriteLine(line); }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException) { }
    }
}
