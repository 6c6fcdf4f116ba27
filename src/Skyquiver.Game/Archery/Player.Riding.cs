using System.Numerics;
using Skyquiver.Game.Routines;
using Skyquiver.Platform;

namespace Skyquiver.Game.Archery;

public sealed partial class Player
{
    public void JumpOnArrow(Transform _targetPoint)
    {
        Transform.SetParent(_targetPoint);
        StartRoutine(LerpFunctions.LocalLinearMovement(Transform, Vector3.Zero, JUMP_TIME));
        StartRoutine(LerpFunctions.RotateLocalEuler(Transform, Vector3.Zero, JUMP_TIME));
    }

    public void DisableRigidbody()
    {
        foreach (var rb in _ragdollRb)
        {
            rb.IsKinematic = true;
            rb.UseGravity = false;
        }
        foreach (var c in _ragdollCollider) c.Enabled = false;
    }

    public void EnableRigidbody()
    {
        _bowAimLine.SetActive(false);
        foreach (var rb in _ragdollRb)
        {
            rb.IsKinematic = false;
            rb.UseGravity = true;
        }
        foreach (var c in _ragdollCollider) c.Enabled = true;
        var random = Engine.Random;
        float x = random.Range(-5f, 5f);
        float y = random.Range(-15f, 15f);
        float z = random.Range(-9f, 9f);
        _mainRb.Velocity = new Vector3(x, y, z);
    }

    public void GameOver()
    {
        Transform.SetParent(null);
        SceneObject.GetComponent<Collider>()?.Enabled = false;
        _animator.Enabled = false;
        _bowController.PlayerTouchesWall();
        _arrowHolder.FreeHolderOnGameOver();
        EnableRigidbody();
    }

    public void Finish(Transform? finishPoint)
    {
        Transform.SetParent(finishPoint);
        _animator.SetBool("Finish", true);
        _animator.Play("Jump");
        _arrowHolder.DisableCounterOnFinish();
        StartRoutine(LerpFunctions.LocalLinearMovement(Transform, Vector3.Zero, 1f));
        StartRoutine(LerpFunctions.RotateLocalEuler(Transform, Vector3.Zero, 1f));
        StartRoutine(LerpFunctions.RotateLocalEulerWithDelay(Transform.GetChild(0), new Vector3(0, 120, 0), 1f, 1f));
        // Drawn as a jump that clears the stand: the body and bow arc over the glide, which stays straight.
        StartRoutine(LerpFunctions.FinishLift(Transform, finishPoint, 1f));
        CallLater(nameof(Land), 1f);
    }

    /// <summary>The finish jump is over: the feet meet the finish point.</summary>
    public void Land() => _landingSound?.Play();
}
