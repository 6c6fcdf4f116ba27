namespace Skyquiver.Platform.Services;

/// <summary>Plain lines to standard error (when asked) and to skyquiver.log in the data folder.</summary>
public sealed class DebugLog
{
    readonly StreamWriter? _file;
    readonly bool _echo;
    readonly List<string> _recent = new();

    public DebugLog(string? dataDir, bool echo)
    {
        _echo = echo;
        if (dataDir == null) return;
        Directory.CreateDirectory(dataDir);
        _file = new StreamWriter(new FileStream(Path.Combine(dataDir, "skyquiver.log"), FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
        {
            AutoFlush = true,
        };
    }

    /// <summary>Every line written in this run, oldest first (tests read it).</summary>
    public IReadOnlyList<string> Lines => _recent;

    public event Action<string>? LineWritten;

    /// <summary>Heard for every fault written with <see cref="WriteError"/> (a test kit fails the test on it).</summary>
    public event Action<string>? ErrorWritten;

    /// <summary>Faults written in this run: steps that threw, scene data that names what is not there.</summary>
    public int ErrorCount { get; private set; }

    public void Write(string line)
    {
        _recent.Add(line);
        if (_echo) Console.Error.WriteLine(line);
        _file?.WriteLine(line);
        LineWritten?.Invoke(line);
    }

    /// <summary>Writes a fault: the same plain line, also counted and told to those listening for faults.</summary>
    public void WriteError(string line)
    {
        ErrorCount++;
        Write(line);
        ErrorWritten?.Invoke(line);
    }
}
