namespace Skyquiver.Platform.Services;

/// <summary>The data folder cannot hold the game's progress; the message says which path and why.</summary>
public sealed class DataFolderException(string message, Exception? inner = null) : Exception(message, inner);
