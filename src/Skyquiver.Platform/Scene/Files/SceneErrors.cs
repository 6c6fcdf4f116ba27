namespace Skyquiver.Platform;

/// <summary>Collects the faults of one load so they can be reported together.</summary>
sealed class SceneErrors
{
    readonly List<string> _list = new();

    public int Count => _list.Count;
    public IReadOnlyList<string> Lines => _list;

    /// <summary>"file: object/path, Type.field: message"; the path and member are left out when null.</summary>
    public void Add(string file, string? objectPath, string? member, string message)
    {
        string where = objectPath == null ? "" : member == null ? $" {objectPath}:" : $" {objectPath}, {member}:";
        string line = $"{file}:{where} {message}";
        if (!_list.Contains(line)) _list.Add(line);
    }

    public void AddRaw(IEnumerable<string> lines)
    {
        foreach (var l in lines) if (!_list.Contains(l)) _list.Add(l);
    }

    public void ThrowIfAny()
    {
        if (_list.Count > 0) throw new SceneFileException(_list.ToArray());
    }
}
