namespace Skyquiver.Platform;

/// <summary>A sound's volume. The desktop has no sound yet; the value is kept within 0..1 all the same.</summary>
public sealed class AudioSource : Component
{
    float _volume = 1f;
    public float Volume { get => _volume; set => _volume = Math.Clamp(value, 0f, 1f); }
}
