namespace Skyquiver.Platform;

/// <summary>Collects the faults of one load so they can be reported together.</summary>
sealed class SceneErrors
{
    readonly List<string> _list = new();
    readonly HashSet<string> _seen = new(StringComparer.Ordinal);

    public int Count => _list.Count;
    public IReadOnlyList<string> Lines => _list;

    /// <summary>"file: object/path, Type.field: message"; the path and member are left out when null.</summary>
    public void Add(string file, string? objectPath, string? member, string message)
    {
        string where = objectPath == null ? "" : member == null ? $" {Quote(objectPath)}:" : $" {Quote(objectPath)}, {member}:";
        AddLine($"{file}:{where} {message}");
    }

    public void AddRaw(IEnumerable<string> lines)
    {
        foreach (var l in lines) AddLine(l);
    }

    void AddLine(string line)
    {
        if (_seen.Add(line)) _list.Add(line);
    }

    public void ThrowIfAny()
    {
        if (_list.Count > 0) throw new SceneFileException(_list.ToArray());
    }

    /// <summary>Text from a file, cut so that one huge value cannot flood a message.</summary>
    public static string Quote(string text, int limit = 80) =>
        text.Length <= limit ? text : string.Concat(text.AsSpan(0, limit), $"... ({text.Length} characters)");
}
