/*
 * Compares the public static methods of LerpFunctions, read by reflection, with a written table of
 * names and parameter names. Signature gives each method the same text form as the table, and the
 * main test sorts both sides and compares them entry by entry. Parameter types are not part of
 * that text, so two smaller tests check them where they matter: for the number formatter and for
 * the factories that take their delay first.
 */
using System.Reflection;
using Skyquiver.Game.Routines;
using Skyquiver.Platform;

namespace Skyquiver.Tests.Routines;

/// <summary>Callers and level tools name these factories and their arguments; a rename or reorder must break here.</summary>
public class FactoryTableTests
{
    /// <summary>
    /// Each entry must match the output of Signature character by character, including the comma
    /// and space between parameters. The order of entries is free because both sides are sorted.
    /// LocalLinearMovement appears twice, as its two overloads differ in their parameter lists.
    /// Adding a factory means adding its entry here and raising the count checked below.
    /// </summary>
    static readonly string[] Factories =
    [
        "Activate(g, time)", "Deactivate(g, time)", "ActivateCollider(g, time, status)", "ActivateBuildingButton(go, delay)",
        "PlayAnimatorWithDelay(g, delay, animationName)", "WorkingAnimator(t, time, status)", "SmoothAnimatorSpeed(t, to, time)",
        "SmoothDisableRigidbody(t)", "ChangeMaterialDelay(g, newMat, delay)",

        "LinearMovementWithDelay(objectToMove, targetPos, time, delayTime)",
        "LocalLinearMovement(objectToMove, targetPos, time, accuracy)", "LocalLinearMovement(transform, to, time)",
        "LocalLinearMovementWithDelay(transform, to, time, delayTime)", "LinearMovementToTransform(objectToMove, targetPos, time)",
        "LinearMovementToTransformWithDelay(objectToMove, targetPos, time, delayTime)",
        "HideDetailWithDelay(objectToMove, deltaY, time, delayTime)", "Throw(objectToMove, targetPos, time)",
        "lerpByTimeNotLocal(objectToMove, targetPos, time, accuracy)", "smoothMoveByTime(objectToMove, end_pos, time)",
        "SmoothMovement(transform, to, time)", "SmoothMovementUpdated(transform, to, time)", "LocalSmoothMovement(transform, to, time)",
        "LocalSmoothMovementWithDelay(delayTime, transform, to, time)", "smoothMove(objectToMove, targetPos, speed, accuracy)",
        "Rotate(obj, duration)", "RotateEuler(objectToRotate, targetRotate, time)", "RotateEulerDelay(objectToRotate, targetRotate, time, delay)",
        "RotateLocalEuler(objectToRotate, targetRotate, time)", "RotateLocalEulerWithDelay(objectToRotate, targetRotate, time, delayTime)",
        "rotateByTime(objectToRotate, targetRotate, time, accuracy)", "rotateLocalEulerByTime(objectToRotate, targetRotate, time, accuracy)",
        "RotateAroundObject(cameraTransform, centerTransform, time)", "LookAtCamera(obj, target, time)", "LocalScale(transform, to, time)",
        "LocalScaleContinueFrom(transform, from, to, time, done)", "LocalScaleWithDelay(delayTime, transform, to, time)",
        "scaleByTime(objectToScale, targetScale, time, accuracy)", "ScaleFromToByTime(objectToScale, fromScale, targetScale, time)",

        "alphaToZero(s, time)", "ImageAlphaToZero(s, time, delay)", "alphaToOne(s, time)", "fromAlphaToAlpha(s, from, to, time, delay)",
        "alphaToZeroRaw(s, time, limit)", "alphaToOneRaw(s, time)", "alphaToZeroSprite(s, time)", "alphaToOneSprite(s, time)",
        "alphaToFloatSprite(s, dest, time)", "alphaToZeroTextDelay(s, time, delay)", "alphaToOneText(s, time)", "AlphaToZeroTextMesh(s, time)",
        "ColorToColor(s, from, to, time, delay)", "ChangeMaterialColor(obj, to, time)", "ChangeMaterialMeshColor(obj, to, time)",
        "ChangeBlendshape(m, from, to, time, delay)", "SmoothFillAmount(img, am, time)", "SmoothFillerAmount(img, from, to, time)",
        "SmoothFillerAmountWithDelay(img, from, to, time, delayTime)", "SmoothCameraFOWDelay(camera, targetFow, time, delayTime)",
        "SmoothCameraOrthoSize(camera, to, time)", "smoothAudioFloat(start, end, time)", "smoothFloat(start, end, time)",
        "smoothChangeSizeDelta(obj, to, speed, accuracy)", "TimeToText(s, time)", "ReloadingTimer(s, time)", "ChangeNumberSmooth(t, from, to, del)",
    ];

    /// <summary>
    /// Gives, for example, "Activate(g, time)". Types, default values and the return type are left
    /// out, so changing only a parameter's type does not alter the text.
    /// </summary>
    static string Signature(MethodInfo m) => $"{m.Name}({string.Join(", ", m.GetParameters().Select(p => p.Name))})";

    [Fact]
    public void EveryFactoryExistsWithItsArgumentOrderAndNoOthers()
    {
        // Pins the length by itself: deleting a factory together with its table entry would keep
        // the two lists equal, and only this count would notice.
        Assert.Equal(65, Factories.Length);
        // Only methods returning TimedRoutine count as factories, which leaves the formatter out.
        // Reflection promises no particular order, hence the ordinal sort here and on the table.
        var actual = typeof(LerpFunctions).GetMethods(BindingFlags.Public | BindingFlags.Static)
            .Where(m => m.ReturnType == typeof(TimedRoutine))
            .Select(Signature)
            .Order(StringComparer.Ordinal);
        // Compares the sequences item by item, so a missing, additional, renamed or reordered
        // signature fails.
        Assert.Equal(Factories.Order(StringComparer.Ordinal), actual);
    }

    [Fact]
    public void TheFormatterIsAPlainFunction()
    {
        // Looking a method up by name alone also requires that it has no overload, since
        // reflection throws when the name is ambiguous.
        var m = typeof(LerpFunctions).GetMethod(nameof(LerpFunctions.NumberToExponent))!;
        Assert.Equal("NumberToExponent(i)", Signature(m));
        Assert.Equal(typeof(string), m.ReturnType);
        Assert.Equal(typeof(float), m.GetParameters()[0].ParameterType);
    }

    [Fact]
    public void TheDelayFirstFactoriesTakeTheDelayFirst()
    {
        // Both have a sibling such as LocalLinearMovementWithDelay that takes its delay last, so
        // the order is easy to mix up.
        foreach (var name in new[] { nameof(LerpFunctions.LocalSmoothMovementWithDelay), nameof(LerpFunctions.LocalScaleWithDelay) })
        {
            // Types show that a float comes before the transform, but both the delay and the
            // duration are floats. Swapping those two would be caught only by the parameter names
            // in the table.
            var p = typeof(LerpFunctions).GetMethod(name)!.GetParameters();
            Assert.Equal([typeof(float), typeof(Transform), typeof(System.Numerics.Vector3), typeof(float)], p.Select(x => x.ParameterType));
        }
    }
}
