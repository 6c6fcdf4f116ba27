using Skyquiver.Platform;

namespace Skyquiver.Game.Level;

/// <summary>
/// Colours a gate by the sign of its multiplier (adding, nothing, taking), so a placement only sets the number
/// and a gate can never read as adding while it takes.
/// </summary>
public sealed class GateLook : Component
{
    Gate _gate = null!;
    MeshRenderer _panel = null!;
    WorldTextLabel _label = null!;
    ParticleBurst _burst = null!;
    Colour _addColour = new(0.25f, 0.95f, 0.45f, 0.45f);
    Colour _zeroColour = new(0.35f, 0.65f, 1f, 0.45f);
    Colour _takeColour = new(1f, 0.25f, 0.25f, 0.45f);
    AudioSource? _sound;
    string _addClip = "gate_plus";
    string _takeClip = "gate_minus";

    protected override void OnCreate()
    {
        int m = _gate.Multiplier;
        Colour c = m > 0 ? _addColour : m < 0 ? _takeColour : _zeroColour;
        var glass = _panel.Material;
        glass.Color = c;
        glass.SetColor("_EmissionColor", new Colour(c.R * 0.35f, c.G * 0.35f, c.B * 0.35f, 1f));
        var opaque = new Colour(c.R, c.G, c.B, 1f);
        _label.Color = opaque;
        _burst.Colour = opaque;
        if (_sound != null) _sound.Clip = m < 0 ? _takeClip : _addClip;
    }
}
