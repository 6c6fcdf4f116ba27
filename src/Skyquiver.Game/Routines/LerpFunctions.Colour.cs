using Skyquiver.Platform;

namespace Skyquiver.Game.Routines;

// Whole-colour blends of images and materials, and a blend-shape weight.
public static partial class LerpFunctions
{
    const string EmissionColour = "_EmissionColor";

    // The image's colour before the start is not read: the blend runs from `from`.
    public static TimedRoutine ColorToColor(Image s, Colour from, Colour to, float time, float delay) =>
        BeginAfter(delay, () => Fraction(time, r => s.Exists() && r <= 1f, r => s.Color = Blend.Lerp(from, to, r)));

    public static TimedRoutine ChangeMaterialColor(SceneObject obj, Colour to, float time) =>
        Begin(() => MaterialBlend(Must(Must(obj).GetComponent<SkinnedMeshRenderer>()), to, time));

    public static TimedRoutine ChangeMaterialMeshColor(SceneObject obj, Colour to, float time) =>
        Begin(() => MaterialBlend(Must(Must(obj).GetComponent<MeshRenderer>()), to, time));

    /// <summary>On the renderer's own material, so others sharing the asset keep their colours; emission follows.</summary>
    static IEnumerable<RoutineWait?> MaterialBlend(MeshRenderer m, Colour to, float time)
    {
        Material mymat = m.Material;
        Colour start = mymat.Color;
        return Fraction(time, r => r <= 1f, r =>
        {
            Must(m).Material.Color = Blend.Lerp(start, to, r);
            mymat.SetColor(EmissionColour, m.Material.Color);
        });
    }

    public static TimedRoutine ChangeBlendshape(SkinnedMeshRenderer m, float from, float to, float time, float delay) =>
        BeginAfter(delay, () =>
        {
            Must(m).SetBlendShapeWeight(0, from);
            return Fraction(time, r => r <= 1f, r => Must(m).SetBlendShapeWeight(0, Blend.Lerp(from, to, r)));
        });
}
