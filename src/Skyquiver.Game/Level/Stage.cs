using System.Numerics;
using Skyquiver.Game.Routines;
using Skyquiver.Platform;

namespace Skyquiver.Game.Level;

/// <summary>A finish stage: shatters when the character breaks through and records its multiplier.</summary>
public sealed class Stage : Component, ISceneChecked
{
    FinishStagesHolder _holder = null!;
    Transform _finishPoint = null!;
    int _multiplier;
    SceneObject _wholePart = null!;
    SceneObject _cellPart = null!;
    RigidBody[] _cellRb = [];
    Collider[] _cellCollider = [];

    public int Multiplier => _multiplier;

    protected override void OnTriggerEntry(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        _wholePart.SetActive(false);
        _cellPart.SetActive(true);
        for (int i = 0; i < _cellRb.Length; i++)
        {
            var rb = _cellRb[i];
            rb.IsKinematic = false;
            rb.UseGravity = true;
            Vector3 toPlayer = other.SceneObject.Transform.Position - rb.Transform.Position;
            rb.Velocity = 2f * toPlayer + new Vector3(0, 0, 10);
            rb.AngularVelocity = 2f * (other.SceneObject.Transform.Position - rb.Transform.Position);
            _cellCollider[i].Enabled = true;
            StartRoutine(LerpFunctions.LocalScaleWithDelay(1f, rb.Transform, Vector3.Zero, 1f));
            StartRoutine(LerpFunctions.Deactivate(rb.SceneObject, 2f));
        }
        _holder.SetFinishPoint(_finishPoint, _multiplier);
    }

    // Piece i's body and collider are paired by index; a short collider list would break the stage mid-throw.
    public string? CheckScene() =>
        _cellCollider.Length < _cellRb.Length ? $"_cellCollider has {_cellCollider.Length} entries for {_cellRb.Length} bodies in _cellRb"
        : null;
}
