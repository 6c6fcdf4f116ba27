using Skyquiver.Platform;

namespace Skyquiver.Game.Level;

/// <summary>
/// Recolours the material that a placed piece's renderers share (a stage's glass and all its shards) with a
/// copy of its own: every placement in a scene shares the template's materials, so each tint needs its own copy.
/// Pieces placed inside the piece bring their own material of the same name, which is tinted with it.
/// With a stage and colour lists, the stage's multiplier picks the colour: x2 the first entry, the last for any beyond.
/// </summary>
public sealed class MaterialTint : Component
{
    MeshRenderer _renderer = null!;
    Colour _color = Colour.White;
    Colour _emission = Colour.Black;
    Stage? _stage;
    Colour[] _colors = [];
    Colour[] _emissions = [];

    protected override void OnCreate()
    {
        if (_stage != null && _colors.Length > 0)
        {
            int i = Math.Clamp(_stage.Multiplier - 2, 0, _colors.Length - 1);
            _color = _colors[i];
            if (_emissions.Length > 0) _emission = _emissions[Math.Min(i, _emissions.Length - 1)];
        }
        var shared = _renderer.SharedMaterial;
        var own = shared.Clone();
        own.Color = _color;
        own.SetColor("_EmissionColor", _emission);
        Retint(Transform, shared.Name, own);
    }

    static void Retint(Transform t, string from, Material to)
    {
        foreach (var c in t.SceneObject.Components)
            if (c is MeshRenderer r && r.SharedMaterial.Name == from) r.SharedMaterial = to;
        foreach (var child in t.Children) Retint(child, from, to);
    }
}
