using System.Numerics;
using System.Text.Json;

namespace Skyquiver.Platform;

/// <summary>The keys an object and an override share: tag, active flag and local pose; only those written apply.</summary>
sealed class PoseDecl
{
    public string? Tag { get; private set; }
    public bool? Active { get; private set; }
    public Vector3? Position { get; private set; }
    public Vector3? Rotation { get; private set; }
    public Vector3? Scale { get; private set; }

    /// <summary>False if the key is not one of these; a bad value sets the error.</summary>
    public bool Read(string key, JsonElement v, out string? error)
    {
        error = null;
        switch (key)
        {
            case "tag": Tag = JsonValues.String(v, out error); return true;
            case "active": Active = JsonValues.Bool(v, out error); return true;
            case "position": Position = JsonValues.Vector3(v, out error); return true;
            case "rotation": Rotation = JsonValues.Vector3(v, out error); return true;
            case "scale": Scale = JsonValues.Scale(v, out error); return true;
            default: return false;
        }
    }

    public void ApplyTo(SceneNode node)
    {
        if (Tag != null) node.Tag = Tag;
        if (Active != null) node.Active = Active.Value;
        if (Position != null) node.Position = Position.Value;
        if (Rotation != null) node.Rotation = Rotation.Value;
        if (Scale != null) node.Scale = Scale.Value;
    }
}
