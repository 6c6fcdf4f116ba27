namespace Skyquiver.Platform;

/// <summary>Steps the bodies and finds trigger entries.</summary>
public sealed class PhysicsWorld
{
    readonly Engine _engine;
    internal PhysicsWorld(Engine engine) => _engine = engine;

    internal void ComponentAdded(Component c) { }
    internal void ComponentRemoved(Component c) { }

    internal void Step(float dt)
    {
        _ = _engine;
        _ = dt;
    }
}
