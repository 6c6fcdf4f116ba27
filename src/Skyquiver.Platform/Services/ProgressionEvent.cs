namespace Skyquiver.Platform.Services;

public readonly record struct ProgressionEvent(ProgressionStatus Status, string Progression);
