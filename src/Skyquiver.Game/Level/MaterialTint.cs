using Skyquiver.Platform;

namespace Skyquiver.Game.Level;

/// <summary>
/// Recolours a material that many renderers of one placed piece share (a stage's glass and all its shards),
/// so a placement sets its colour once instead of once per renderer.
/// </summary>
public sealed class MaterialTint : Component, ISceneChecked
{
    MeshRenderer? _renderer;
    Colour _color = Colour.White;
    Colour _emission = Colour.Black;

    protected override void OnCreate()
    {
        var material = _renderer!.SharedMaterial;
        material.Color = _color;
        material.SetColor("_EmissionColor", _emission);
    }

    public string? CheckScene() => _renderer == null ? "_renderer must name the renderer whose material is tinted" : null;
}
