/*
 * Blends an image's colour, a renderer's material colour or one blend-shape weight from a start to
 * a goal over a given time. Each public method only builds a new routine; the work is in small
 * FractionRoutine subclasses, whose base waits out any delay, calls Begin once, then alternates
 * the end test and a write. The image and blend-shape kinds are handed their start, while the
 * material kind reads its own in Begin.
 */
using Skyquiver.Platform;

namespace Skyquiver.Game.Routines;

// Whole-colour blends of images and materials, and a blend-shape weight.
public static partial class LerpFunctions
{
    const string EmissionColour = "_EmissionColor";

    // The image's colour before the start is not read: the blend runs from `from`.
    public static TimedRoutine ColorToColor(Image s, Colour from, Colour to, float time, float delay) =>
        new ImageBlend(s, from, to, time, delay);

    public static TimedRoutine ChangeMaterialColor(SceneObject obj, Colour to, float time) => new MaterialBlend(obj, to, time, skinned: true);

    public static TimedRoutine ChangeMaterialMeshColor(SceneObject obj, Colour to, float time) => new MaterialBlend(obj, to, time, skinned: false);

    public static TimedRoutine ChangeBlendshape(SkinnedMeshRenderer m, float from, float to, float time, float delay) =>
        new BlendshapeBlend(m, from, to, time, delay);

    sealed class ImageBlend(Image s, Colour from, Colour to, float time, float delay) : FractionRoutine(time, delay)
    {
        /// <summary>
        /// At exactly 1 the test still passes: with a quarter per frame the ratios written are
        /// 0.25, 0.5, 0.75, 1 and 1.25, the last clamped to the goal again.
        /// </summary>
        protected override bool GoOn(float ratio) => s.Exists() && ratio <= 1f;
        protected override void Apply(float ratio) => s.Color = Blend.Lerp(from, to, ratio);
    }

    /// <summary>On the renderer's own material, so others sharing the asset keep their colours; emission follows.</summary>
    sealed class MaterialBlend(SceneObject obj, Colour to, float time, bool skinned) : FractionRoutine(time)
    {
        // Both set by Begin, before the first Apply.
        MeshRenderer? _m;
        Material _mymat = null!;
        Colour _start;

        protected override bool Begin()
        {
            _m = skinned ? Must(Must(obj).GetComponent<SkinnedMeshRenderer>()) : Must(Must(obj).GetComponent<MeshRenderer>());
            _mymat = _m.Material;
            _start = _mymat.Color;
            return true;
        }

        protected override bool GoOn(float ratio) => ratio <= 1f;

        protected override void Apply(float ratio)
        {
            var m = Must(_m);
            m.Material.Color = Blend.Lerp(_start, to, ratio);
            // Read back after the write, so emission gets the same blended value as the colour
            // just set.
            _mymat.SetColor(EmissionColour, m.Material.Color);
        }
    }

    sealed class BlendshapeBlend(SkinnedMeshRenderer m, float from, float to, float time, float delay) : FractionRoutine(time, delay)
    {
        protected override bool Begin()
        {
            // Runs after the delay, so the mesh keeps its own weight until then; the first Apply
            // follows in the same call.
            Must(m).SetBlendShapeWeight(0, from);
            return true;
        }

        protected override bool GoOn(float ratio) => ratio <= 1f;
        protected override void Apply(float ratio) => Must(m).SetBlendShapeWeight(0, Blend.Lerp(from, to, ratio));
    }
}
