using Skyquiver.Platform;

namespace Skyquiver.Game.Level;

/// <summary>
/// Recolours the material that a placed piece's renderers share (a stage's glass and all its shards) with a
/// copy of its own: every placement in a scene shares the template's materials, so each tint needs its own copy.
/// </summary>
public sealed class MaterialTint : Component
{
    MeshRenderer _renderer = null!;
    Colour _color = Colour.White;
    Colour _emission = Colour.Black;

    protected override void OnCreate()
    {
        var shared = _renderer.SharedMaterial;
        var own = shared.Clone();
        own.Color = _color;
        own.SetColor("_EmissionColor", _emission);
        Retint(Transform, shared, own);
    }

    static void Retint(Transform t, Material from, Material to)
    {
        foreach (var c in t.SceneObject.Components)
            if (c is MeshRenderer r && r.SharedMaterial == from) r.SharedMaterial = to;
        foreach (var child in t.Children) Retint(child, from, to);
    }
}
