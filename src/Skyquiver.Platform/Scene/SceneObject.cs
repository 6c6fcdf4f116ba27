namespace Skyquiver.Platform;

/// <summary>A thing in a scene: a name, a tag, an active flag, a transform and components.</summary>
public sealed class SceneObject
{
    readonly List<Component> _components = new();
    bool _activeSelf = true;

    public SceneObject(Engine engine, string name = "Object")
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
        engine.Register(this);
    }

    public Engine Engine { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public bool IsAlive { get; private set; } = true;

    /// <summary>Kept across scene loads.</summary>
    public bool KeepAlive { get; private set; }

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.SceneObject._activeSelf) return false;
            return IsAlive;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        bool isActive = ActiveInHierarchy;
        if (wasActive == isActive) return;
        if (isActive) Engine.ObjectActivated(this);
        else Engine.ObjectDeactivated(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        Engine.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c)) return c;
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Rig/Camera").</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var child in current.Transform.Children)
                if (child.Name == part) { next = child.SceneObject; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    public void MarkKeepAlive()
    {
        // Only roots survive a load, as a child goes wherever its parent goes.
        Transform.SetParent(null);
        KeepAlive = true;
    }

    /// <summary>Destroys the object, its children and their components.</summary>
    public void Destroy()
    {
        if (!IsAlive) return;
        foreach (var child in Transform.Children.ToArray()) child.SceneObject.Destroy();
        bool wasActive = ActiveInHierarchy;
        if (wasActive) Engine.ObjectDeactivated(this);
        IsAlive = false;
        foreach (var c in _components) c.MarkDestroyed();
        Transform.DetachForDestroy();
        Engine.Unregister(this);
    }

    /// <summary>Removes an object the loader built but rejected; none of its components has run a step.</summary>
    internal void Discard()
    {
        if (!IsAlive) return;
        foreach (var child in Transform.Children.ToArray()) child.SceneObject.Discard();
        IsAlive = false;
        foreach (var c in _components) c.MarkDiscarded();
        Transform.DetachForDestroy();
        Engine.Unregister(this);
    }

    internal void OnParentChanged()
    {
        foreach (var c in _components) c.OnParentChanged();
        // An index loop: a foreach over the read-only view boxes an enumerator at every level of every reparenting.
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.OnParentChanged();
    }

    public override string ToString() => Name;
}
