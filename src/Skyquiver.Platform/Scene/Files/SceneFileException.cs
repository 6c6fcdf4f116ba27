namespace Skyquiver.Platform;

/// <summary>A scene or template file that cannot be built; the message lists every fault found in it.</summary>
public sealed class SceneFileException : Exception
{
    public SceneFileException(IReadOnlyList<string> errors)
        : base(string.Join(System.Environment.NewLine, errors)) => Errors = errors;

    public IReadOnlyList<string> Errors { get; }
}
