namespace Skyquiver.Platform;

public enum ImageShape { Rectangle, Rounded, Circle }
