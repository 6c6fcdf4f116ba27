namespace Skyquiver.Platform;

/// <summary>While its object is shown, music plays softer (under a win or lose panel, say).</summary>
public sealed class AudioDuck : Component
{
    bool _ducking;

    protected internal override void OnActivated() => Set(true);
    protected internal override void OnDeactivated() => Set(false);
    protected internal override void OnDestroyed() => Set(false);

    void Set(bool on)
    {
        if (_ducking == on) return;
        _ducking = on;
        Engine.Audio.Duck(on);
    }
}
