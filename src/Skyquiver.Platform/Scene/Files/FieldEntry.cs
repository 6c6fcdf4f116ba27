using System.Text.Json;

namespace Skyquiver.Platform;

/// <summary>One value as written, with the file and root that its references are read against.</summary>
sealed record FieldEntry(string Name, JsonElement Value, Scope Scope, string ObjectPath);
