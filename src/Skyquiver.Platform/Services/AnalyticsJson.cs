using System.Text.Json.Serialization;

namespace Skyquiver.Platform.Services;

/// <summary>The analytics line's writer, made at compile time (no reflection when a level starts).</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(AnalyticsLine))]
internal sealed partial class AnalyticsJson : JsonSerializerContext;
