/*
 * Stores a scene's light, sky and fog values as given, starting from daylight defaults.
 */
using System.Numerics;

namespace Skyquiver.Platform;

/// <summary>A scene's sun, sky and fog.</summary>
public sealed class Environment : Component
{
    /// <summary>
    /// Not normalised here: the default is about 1.23 long.
    /// </summary>
    public Vector3 SunDirection { get; set; } = new(-0.4f, -1f, 0.6f);
    public Colour SunColour { get; set; } = new(1f, 0.97f, 0.9f);
    public Colour AmbientColour { get; set; } = new(0.45f, 0.5f, 0.6f);
    public Colour SkyTop { get; set; } = new(0.35f, 0.6f, 0.95f);
    public Colour SkyHorizon { get; set; } = new(0.8f, 0.9f, 1f);
    /// <summary>
    /// Starts equal to SkyHorizon, but setting one leaves the other.
    /// </summary>
    public Colour FogColour { get; set; } = new(0.8f, 0.9f, 1f);
    public float FogDensity { get; set; } = 0.008f;
}
