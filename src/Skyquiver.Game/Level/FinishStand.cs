using Skyquiver.Game.Flow;
using Skyquiver.Platform;

namespace Skyquiver.Game.Level;

/// <summary>The finish stand: wins the run with multiplier 1, once.</summary>
public sealed class FinishStand : Component, ISceneChecked
{
    Transform? _finishPoint;
    Collider? _finishCollider;
    SceneObject? _finishGlowParticle;
    SceneObject? _finishParticles;

    protected override void OnTriggerEntry(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        _finishGlowParticle!.SetActive(false);
        _finishCollider!.Enabled = false;
        _finishParticles!.SetActive(true);
        GameController.Instance(Engine)!.FinishGame(_finishPoint, 1);
    }

    public string? CheckScene() =>
        _finishPoint == null || _finishCollider == null || _finishGlowParticle == null || _finishParticles == null
            ? "_finishPoint, _finishCollider, _finishGlowParticle and _finishParticles must all be set"
            : null;
}
