namespace Skyquiver.Platform;

/// <summary>A generated mesh drawn with one material. The mesh spans one unit; the transform's scale sizes it.</summary>
public class MeshRenderer : Component
{
    Material _shared = new();
    Material? _own;

    public MeshShape Shape { get; set; } = MeshShape.Box;
    public bool CastShadows { get; set; } = true;

    /// <summary>The material as placed; changing it changes every renderer that shares it.</summary>
    public Material SharedMaterial
    {
        get => _own ?? _shared;
        set { _shared = value; _own = null; }
    }

    /// <summary>This renderer's own copy, made on first use, so others sharing the material keep their colours.</summary>
    public Material Material
    {
        get => _own ??= _shared.Clone();
        set { _own = value; }
    }
}
