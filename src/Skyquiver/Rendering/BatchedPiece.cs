using System.Numerics;
using Raylib_cs;
using Skyquiver.Platform;

namespace Skyquiver.Desktop.Rendering;

/// <summary>What the batcher last saw of one renderer: where it was, how it looked, and for how long.</summary>
sealed class BatchedPiece
{
    public MeshRenderer? Renderer;
    public Matrix4x4 World;
    public Platform.Material? Material;
    public int MaterialVersion;
    public MeshShape Shape;
    public ShapeGeometry Geometry = null!;
    public Color Colour;
    public Vector3 Emission;
    public Vector3 Centre;
    public float Radius;
    /// <summary>The radius of its round outlines in world units: what its slices must follow (a thin shaft needs few).</summary>
    public float Curve;
    public bool Blended;
    /// <summary>Frames in a row it has kept its place and looks.</summary>
    public int Stable;
    /// <summary>Frames it must keep still before it joins a static batch; grows each time it leaves one.</summary>
    public int SettleAfter;
    public int SeenFrame;
    public StaticCell? Cell;
    /// <summary>Squared distance from the eye, for sorting blended pieces.</summary>
    public float Depth;
    /// <summary>This frame's see-through factor (1 but for a faded occluder), applied to the colour's alpha.</summary>
    public float Fade = 1f;
    /// <summary>Its shape as its still batch last drew it (null when left out of the view), while that batch is baked.</summary>
    public ShapeGeometry? Drawn;
    /// <summary>Whether its still batch lit it at its corners rather than pixel by pixel.</summary>
    public bool LitAtCorners;

    public void Reset(MeshRenderer renderer, int settleAfter)
    {
        Renderer = renderer;
        Material = null;
        MaterialVersion = -1;
        Stable = 0;
        SettleAfter = settleAfter;
        Cell = null;
        World = default;
    }

    /// <summary>Takes the renderer's look and place as they are now.</summary>
    public void Take(MeshRenderer r, in Matrix4x4 world, ShapeLibrary shapes)
    {
        var material = r.SharedMaterial;
        World = world;
        Material = material;
        MaterialVersion = material.Version;
        Shape = r.Shape;
        Geometry = shapes.Get(r.Shape);
        Colour = Convert.ToColor(material.Color);
        Blended = material.Color.A < 1f;
        var e = material.HasColor("_EmissionColor") ? material.GetColor("_EmissionColor") : Platform.Colour.Black;
        Emission = new Vector3(e.R, e.G, e.B);
        Centre = world.Translation;
        // Rows of a row-vector matrix are the scaled axes.
        float x = new Vector3(world.M11, world.M12, world.M13).Length();
        float y = new Vector3(world.M21, world.M22, world.M23).Length();
        float z = new Vector3(world.M31, world.M32, world.M33).Length();
        Radius = Geometry.Radius * MathF.Max(MathF.Max(x, y), z);
        Curve = ShapeLibrary.CurveRadius(Shape, x, y, z);
    }

    public bool Unchanged(MeshRenderer r, in Matrix4x4 world)
    {
        var material = r.SharedMaterial;
        return ReferenceEquals(material, Material) && material.Version == MaterialVersion && r.Shape == Shape && world == World;
    }
}
