namespace Skyquiver.Platform;

public enum TextAlign { Left, Center, Right }
