namespace Skyquiver.Platform;

/// <summary>The view that the desktop draws the scene through.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public bool Orthographic { get; set; }
    public float OrthographicSize { get; set; } = 5f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 500f;
    /// <summary>What the view is on (the character): meshes between it and the camera are drawn faded, not over it.</summary>
    public Transform? Focus { get; set; }
}
