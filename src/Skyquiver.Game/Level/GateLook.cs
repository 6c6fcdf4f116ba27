using System.Numerics;
using Skyquiver.Platform;
using Skyquiver.Platform.Services;

namespace Skyquiver.Game.Level;

/// <summary>
/// Colours a gate by the sign of its multiplier (adding, nothing, taking), so a placement only sets the number
/// and a gate can never read as adding while it takes. With clear gate signs chosen, a gate is told by shape too:
/// its number is drawn larger and a taking gate is crossed by dark stripes, for players who do not tell red from green.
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
    float _designedSize;
    SceneObject? _stripes;

    /// <summary>How much larger the number is drawn with clear gate signs.</summary>
    public const float ClearSignScale = 1.6f;

    protected override void OnCreate()
    {
        Paint();
        _designedSize = _label.Size;
        Show(Engine.Settings.Get(Setting.ClearGateSigns));
        Engine.Settings.Changed += OnSettingChanged;
        _gate.Changed += OnGateChanged;
    }

    void OnGateChanged(Gate gate)
    {
        if (!IsAlive) return;
        Paint();
        Show(Engine.Settings.Get(Setting.ClearGateSigns));
    }

    void Paint()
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

    protected override void OnDestroyed()
    {
        Engine.Settings.Changed -= OnSettingChanged;
        _gate.Changed -= OnGateChanged;
    }

    void OnSettingChanged(Setting s, int value)
    {
        if (s == Setting.ClearGateSigns && IsAlive) Show(value != 0);
    }

    void Show(bool clear)
    {
        _label.Size = clear ? _designedSize * ClearSignScale : _designedSize;
        bool stripes = clear && _gate.Multiplier < 0;
        if (stripes && _stripes == null) _stripes = MakeStripes();
        _stripes?.SetActive(stripes);
    }

    // Three slanted bars over the panel, made only when first asked for; drawn, never touched (no collider).
    SceneObject MakeStripes()
    {
        var stripes = new SceneObject(Engine, "Stripes");
        stripes.Transform.SetParent(_panel.SceneObject.Transform.Parent);
        stripes.Transform.LocalPosition = _panel.Transform.LocalPosition + new Vector3(0, 0, -0.1f);
        stripes.Transform.LocalRotation = Quaternion.Identity;
        var panelScale = _panel.Transform.LocalScale;
        for (int i = -1; i <= 1; i++)
        {
            var bar = new SceneObject(Engine, "Stripe");
            bar.Transform.SetParent(stripes.Transform);
            bar.Transform.LocalPosition = new Vector3(i * panelScale.X * 0.3f, 0, 0);
            bar.Transform.LocalEulerAngles = new Vector3(0, 0, 35f);
            bar.Transform.LocalScale = new Vector3(panelScale.X * 0.09f, panelScale.Y * 1.05f, 0.03f);
            var mesh = bar.AddComponent<MeshRenderer>();
            mesh.Shape = MeshShape.Box;
            mesh.CastShadows = false;
            mesh.Material.Color = new Colour(0.12f, 0.04f, 0.04f, 0.85f);
        }
        return stripes;
    }
}
