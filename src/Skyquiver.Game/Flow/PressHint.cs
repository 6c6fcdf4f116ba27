using Skyquiver.Platform;

namespace Skyquiver.Game.Flow;

/// <summary>A faint mark of where to press, shown only while no finger is down, so aiming sees the world.</summary>
public sealed class PressHint : Component
{
    SceneObject? _hint;

    protected override void OnFrame()
    {
        if (!_hint.Exists()) return;
        bool show = !Engine.Pointer.IsDown;
        if (_hint.ActiveSelf != show) _hint.SetActive(show);
    }
}
