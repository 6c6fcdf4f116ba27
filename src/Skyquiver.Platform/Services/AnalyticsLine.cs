namespace Skyquiver.Platform.Services;

/// <summary>One line of analytics.jsonl.</summary>
internal sealed record AnalyticsLine(string Status, int Code, string Progression);
