using Skyquiver.Platform;

namespace Skyquiver.Desktop.Rendering;

/// <summary>The geometry of every shape, made once.</summary>
sealed class ShapeLibrary
{
    const int Slices = 32;
    readonly ShapeGeometry[] _shapes = new ShapeGeometry[Enum.GetValues<MeshShape>().Length];

    public ShapeGeometry Get(MeshShape shape)
    {
        int i = (int)shape;
        if ((uint)i >= (uint)_shapes.Length) i = (int)MeshShape.Box;
        return _shapes[i] ??= Make((MeshShape)i);
    }

    static ShapeGeometry Make(MeshShape shape) => shape switch
    {
        MeshShape.Plane => ShapeGeometry.Plane(),
        MeshShape.Sphere => ShapeGeometry.Lathe(LatheProfile.Sphere(), Slices),
        MeshShape.Cylinder => ShapeGeometry.Lathe(LatheProfile.Cylinder(), Slices),
        MeshShape.Cone => ShapeGeometry.Lathe(LatheProfile.Cone(), Slices),
        MeshShape.Capsule => ShapeGeometry.Lathe(LatheProfile.Capsule(), Slices),
        _ => ShapeGeometry.Box(),
    };
}
