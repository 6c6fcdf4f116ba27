namespace Skyquiver.Platform;

/// <summary>
/// A scene or template file that cannot be built. Errors holds every fault found; the message shows the
/// first <see cref="ShownFaults"/> of them and a count of the rest.
/// </summary>
public sealed class SceneFileException : Exception
{
    public const int ShownFaults = 20;

    public SceneFileException(IReadOnlyList<string> errors)
        : base(Summary(errors)) => Errors = errors;

    public IReadOnlyList<string> Errors { get; }

    static string Summary(IReadOnlyList<string> errors)
    {
        if (errors.Count <= ShownFaults) return string.Join(System.Environment.NewLine, errors);
        int rest = errors.Count - ShownFaults;
        return string.Join(System.Environment.NewLine, errors.Take(ShownFaults)) + System.Environment.NewLine +
               $"... and {rest} more {(rest == 1 ? "fault" : "faults")}";
    }
}
