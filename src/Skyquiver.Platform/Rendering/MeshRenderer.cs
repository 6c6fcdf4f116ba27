namespace Skyquiver.Platform;

public enum MeshShape { Box, Sphere, Cylinder, Cone, Capsule, Plane }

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

/// <summary>A deformable mesh: blend-shape weights scale the mesh along its shape's axes.</summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
    readonly List<float> _weights = new();

    public float GetBlendShapeWeight(int index) => index < _weights.Count ? _weights[index] : 0f;

    public void SetBlendShapeWeight(int index, float weight)
    {
        while (_weights.Count <= index) _weights.Add(0f);
        _weights[index] = weight;
    }
}
