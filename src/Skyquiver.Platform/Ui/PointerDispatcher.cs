namespace Skyquiver.Platform;

/// <summary>Turns the pointer's presses and releases into events of press areas and buttons.</summary>
public sealed class PointerDispatcher
{
    readonly Engine _engine;
    internal PointerDispatcher(Engine engine) => _engine = engine;

    internal void Dispatch()
    {
        _ = _engine;
    }
}
