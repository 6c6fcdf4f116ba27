namespace Skyquiver.Platform;

/// <summary>The running engine's game time, for code with no scene object at hand (the routine library).</summary>
public static class Time
{
    static Engine E => Engine.Current ?? throw new InvalidOperationException("No engine is running.");
    public static float FrameTime => E.FrameTime;
    public static float Clock => E.Clock;
}
