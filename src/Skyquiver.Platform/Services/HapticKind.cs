namespace Skyquiver.Platform.Services;

public enum HapticKind { Light, Success, Failure }
