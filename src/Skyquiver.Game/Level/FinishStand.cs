using Skyquiver.Platform;

namespace Skyquiver.Game.Level;

/// <summary>The finish stand: wins the run once, with its multiplier (1 unless the level pays more for it).</summary>
public sealed class FinishStand : Component, ISceneChecked
{
    int _multiplier = 1;
    Transform _finishPoint = null!;
    Collider _finishCollider = null!;
    SceneObject _finishGlowParticle = null!;
    SceneObject _finishParticles = null!;

    public int Multiplier => _multiplier;

    protected override void OnTriggerEntry(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        _finishGlowParticle.SetActive(false);
        _finishCollider.Enabled = false;
        _finishParticles.SetActive(true);
        LiveRun.Instance(Engine)?.FinishGame(_finishPoint, _multiplier);
    }

    public string? CheckScene() => _multiplier < 1 ? "_multiplier must be 1 or more" : null;
}
