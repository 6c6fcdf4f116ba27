using System.Numerics;

namespace Skyquiver.Platform;

/// <summary>A recorded point of a trail and the game time it was laid down.</summary>
public readonly record struct TrailPoint(Vector3 Position, double Time);
