namespace Skyquiver.Platform;

/// <summary>Plays named states (short clips of poses for named child transforms) with a cross-fade.</summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);

    public float Speed { get; set; } = 1f;
    public string CurrentState { get; private set; } = "";

    /// <summary>Every state asked for, in order (tests and the log read it).</summary>
    public List<string> PlayedStates { get; } = new();

    public void Play(string stateName)
    {
        CurrentState = stateName;
        PlayedStates.Add(stateName);
    }

    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out bool v) && v;
}
