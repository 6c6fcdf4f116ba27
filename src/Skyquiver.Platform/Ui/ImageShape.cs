namespace Skyquiver.Platform;

/// <summary>How an image fills its rectangle. FadeUp is its colour at the bottom edge, fading smoothly to nothing at the top.</summary>
public enum ImageShape { Rectangle, Rounded, Circle, FadeUp }
