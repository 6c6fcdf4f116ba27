namespace Skyquiver.Platform;

/// <summary>A one-shot burst of particles at its object's position.</summary>
public sealed class ParticleBurst : Component
{
    // The burst itself is drawn by the desktop renderer; headless runs only place it.
    public void Play() { }
}
