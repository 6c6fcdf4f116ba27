using System.Numerics;

namespace Skyquiver.Platform;

/// <summary>A key pose of one target at one time. A channel left null is not driven by this key.</summary>
/// <param name="Target">Path of names from the animator's object; "" is the object itself.</param>
/// <param name="Rotation">Local Euler angles in degrees; keys blend them as numbers, so a key may turn past 180.</param>
public sealed record AnimationKey(float Time, string Target, Vector3? Position = null, Vector3? Rotation = null, Vector3? Scale = null);
