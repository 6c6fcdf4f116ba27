/*
 * Turns a press, drag and release into a bow pitch and a shot, and draws the next arrow from the
 * quiver. StartHolding records the pitch from which the drag is measured, Holding turns the bow,
 * and FinishHolding shoots; these three do nothing until the bow has a ready arrow. FinishHolding
 * and ClearAiming both bring the bow back to the recorded pitch.
 */
using Skyquiver.Game.Routines;
using Skyquiver.Platform;

namespace Skyquiver.Game.Archery;

public sealed partial class Player
{
    public float StartBowAngle => _startBowAngle;

    /// <summary>True from the start of an aim (the aim line shown) until the shot or the aim is cleared.</summary>
    public bool IsAiming => _isAiming;

    public void StartHolding()
    {
        if (!_bowController.HasArrowInHand()) return;
        _isAiming = true;
        _startBowAngle = GetBowAngle();
        _bowAimLine.SetActive(true);
        _animator.Play("Aim");
    }

    public void Holding(float delta)
    {
        if (!_bowController.HasArrowInHand()) return;
        // A press held through the reload starts aiming the moment the arrow is in hand.
        if (!_isAiming) StartHolding();
        // From a start of 10, a delta of 0.5 gives 10 - 35 = -25; a delta of 2 gives -130, which
        // is held at -70.
        float pitch = _startBowAngle - MAX_BOW_ANGLE * delta;
        if (MathF.Abs(pitch) > MAX_BOW_ANGLE) pitch = MAX_BOW_ANGLE * (pitch >= 0f ? 1f : -1f);
        var e = _bowTransform.LocalEulerAngles;
        _bowTransform.LocalEulerAngles = new System.Numerics.Vector3(pitch, e.Y, e.Z);
    }

    public void FinishHolding()
    {
        if (!_bowController.HasArrowInHand()) return;
        _isAiming = false;
        _bowAimLine.SetActive(false);
        _animator.Play("Aim Recoil");
        _bowController.ShootArrow(_arrowSpeed, _arrowAngleSpeed);
        var e = _bowTransform.LocalEulerAngles;
        StartRoutine(LerpFunctions.RotateLocalEulerWithDelay(_bowTransform, new System.Numerics.Vector3(_startBowAngle, e.Y, e.Z), 0.3f, 0.3f));
    }

    /// <summary>
    /// Has no check for a ready arrow, so a tap during the reload resets the bow too, in one step
    /// rather than by a routine.
    /// </summary>
    public void ClearAiming()
    {
        _isAiming = false;
        var e = _bowTransform.LocalEulerAngles;
        _bowTransform.LocalEulerAngles = new System.Numerics.Vector3(_startBowAngle, e.Y, e.Z);
        _bowAimLine.SetActive(false);
    }

    /// <summary>The bow's pitch, with readings above 300 taken as negative.</summary>
    public float GetBowAngle()
    {
        float angle = _bowTransform.LocalEulerAngles.X;
        // A reading of 350 becomes -10, so Holding can subtract and limit around zero.
        return angle > 300f ? angle - 360f : angle;
    }

    public void TryToGetArrow()
    {
        // Returning before PullStringDelay leaves the bow without a current arrow, which lets a
        // later gate restart the draw.
        if (!_arrowHolder.IsHolderContainsArrow())
        {
            Engine.Log.Write("Больше стрел нет");
            return;
        }
        var arrow = _arrowHolder.GetArrowFromHolder();
        arrow.Transform.SetParent(_handWithArrow);
        arrow.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        arrow.Transform.LocalEulerAngles = System.Numerics.Vector3.Zero;
        _animator.Play("Draw Arrow");
        _bowController.PullStringDelay(arrow, 0.6f);
    }
}
