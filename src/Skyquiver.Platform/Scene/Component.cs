namespace Skyquiver.Platform;

/// <summary>Behaviour attached to a scene object. The engine calls its steps in the frame order.</summary>
public abstract class Component
{
    SceneObject? _sceneObject;
    bool _enabled = true;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");
    public Transform Transform => SceneObject.Transform;
    public Engine Engine => SceneObject.Engine;
    public string Name => SceneObject.Name;

    public bool IsAlive { get; private set; } = true;
    internal bool Created { get; set; }
    internal bool Started { get; set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            OnEnabledChanged();
        }
    }

    /// <summary>Runs once the object is first active in the scene (the creation step).</summary>
    protected internal virtual void OnCreate() { }
    /// <summary>Runs once, before the component's first frame step.</summary>
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnTriggerEntry(Collider other) { }
    /// <summary>Runs every time the object becomes active in the scene, after the creation step.</summary>
    protected internal virtual void OnActivated() { }
    protected internal virtual void OnDeactivated() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnEnabledChanged() { }
    protected internal virtual void OnParentChanged() { }

    public void StartRoutine(TimedRoutine routine) => Engine.Routines.Start(this, routine);

    /// <summary>Calls a method of this component by name after a delay. A name with no method is logged.</summary>
    public void CallLater(string methodName, float delay) => Engine.DelayedCalls.Schedule(this, methodName, delay);

    internal void Attach(SceneObject owner)
    {
        if (_sceneObject != null) throw new InvalidOperationException($"{GetType().Name} is already attached to '{_sceneObject.Name}'.");
        _sceneObject = owner;
    }

    /// <summary>Drops a component that the loader built but rejected, without running any of its steps.</summary>
    internal void MarkDiscarded() => IsAlive = false;

    internal void MarkDestroyed()
    {
        if (!IsAlive) return;
        IsAlive = false;
        OnDestroyed();
    }

    public override string ToString() => _sceneObject == null ? GetType().Name : $"{_sceneObject.Name}/{GetType().Name}";
}
