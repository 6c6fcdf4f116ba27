using Skyquiver.Game.Archery;
using Skyquiver.Platform;

namespace Skyquiver.Game.Sounds;

/// <summary>
/// A splash when the archer's body comes down to this object's height: a little above the sea's top, as a
/// body lying on the water has its middle there.
/// </summary>
public sealed class SeaSplash : Component
{
    AudioSource _sound = null!;
    bool _under;

    protected override void OnFrame()
    {
        var body = Player.Instance(Engine)?.MainBody;
        if (body == null || !body.IsAlive) return;
        var at = body.Transform.Position;
        bool under = at.Y < Transform.Position.Y;
        if (under && !_under)
        {
            _sound.Transform.Position = new System.Numerics.Vector3(at.X, Transform.Position.Y, at.Z);
            _sound.Play();
        }
        _under = under;
    }
}
