using System.Text.Json;

namespace Skyquiver.Platform;

/// <summary>A component's type name and its values, as written.</summary>
sealed class ComponentDecl
{
    public ComponentDecl(string typeName) => TypeName = typeName;

    public string TypeName { get; }
    public List<(string Name, JsonElement Value)> Fields { get; } = new();
}
