namespace Skyquiver.Platform;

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
