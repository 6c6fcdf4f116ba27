using System.Globalization;
using Skyquiver.Platform;

namespace Skyquiver.Game.Level;

/// <summary>One gate of a pair: adds (positive) or takes (negative) spare arrows; taking it closes both.</summary>
public sealed class Gate : Component, ISceneChecked
{
    int _multiplier;
    Collider _collider = null!;
    Collider _neighbourCollider = null!;
    WorldTextLabel _multiplierCounter = null!;
    ParticleBurst _takeParticle = null!;
    AudioSource? _takeSound;

    public int Multiplier => _multiplier;

    /// <summary>The number may change sign while the run goes on (a storm gate): it may give its number either way.</summary>
    public bool MayFlip { get; internal set; }

    /// <summary>The most spare arrows a pass may give, whichever sign the number shows then.</summary>
    public int MostGiven => MayFlip ? Math.Abs(_multiplier) : _multiplier;

    /// <summary>Told after the number changed (its look follows).</summary>
    public event Action<Gate>? Changed;

    /// <summary>The other gate of the pair, whose collider closes with this one's.</summary>
    public Gate? Neighbour => _neighbourCollider.SceneObject.GetComponent<Gate>();

    /// <summary>Neither gate of the pair has been taken yet.</summary>
    public bool IsOpen => _collider.Enabled;

    protected override void OnStart() => ShowNumber();

    void ShowNumber() =>
        _multiplierCounter.Text = (_multiplier >= 0 ? "+" : "") + _multiplier.ToString(CultureInfo.InvariantCulture);

    /// <summary>Sets the number a pass counts from now on, and its sign and colour.</summary>
    public void SetMultiplier(int multiplier)
    {
        if (multiplier == _multiplier) return;
        _multiplier = multiplier;
        ShowNumber();
        Changed?.Invoke(this);
    }

    public int GetMultiplier()
    {
        _collider.Enabled = false;
        _neighbourCollider.Enabled = false;
        _multiplierCounter.SceneObject.SetActive(false);
        _takeParticle.Play();
        _takeSound?.Play();
        return _multiplier;
    }

    public string? CheckScene() =>
        _collider == _neighbourCollider ? "_neighbourCollider must be the other gate's collider, not this one's" : null;
}
