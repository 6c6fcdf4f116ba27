namespace Skyquiver.Platform;

/// <summary>
/// One build of planned nodes into an engine: objects first, then components, then every value wired,
/// all inside one engine build so creation steps only run once the whole tree is wired.
/// </summary>
sealed class SceneBuild
{
    readonly Dictionary<SceneNode, SceneObject> _objects = new();
    readonly Dictionary<ComponentNode, Component> _components = new();
    readonly Dictionary<MaterialDecl, Material> _materials = new();

    public SceneObject ObjectOf(SceneNode node) => _objects[node];
    public Component ComponentOf(ComponentNode node) => _components[node];

    /// <summary>One Material per declared material per build: the renderers of a build share it.</summary>
    public Material SharedMaterial(MaterialDecl decl)
    {
        if (!_materials.TryGetValue(decl, out var m)) _materials[decl] = m = decl.Create();
        return m;
    }

    public static List<SceneObject> Run(Engine engine, IReadOnlyList<SceneNode> roots, Transform? parent, string file)
    {
        var build = new SceneBuild();
        var made = new List<SceneObject>();
        using (engine.BeginBuild())
        {
            foreach (var r in roots) made.Add(build.CreateObject(engine, r, parent));
            var errors = new SceneErrors();
            foreach (var (node, comp) in build._components)
                foreach (var set in node.Setters)
                {
                    try { set(comp, build); }
                    catch (Exception ex) when (ex is System.Reflection.TargetInvocationException or ArgumentException)
                    {
                        var inner = ex.InnerException ?? ex;
                        errors.Add(file, PathOf(comp.SceneObject, parent), comp.GetType().Name, $"setting a value failed: {inner.Message}");
                    }
                }
            foreach (var comp in build._components.Values)
            {
                if (comp is ISceneChecked check && check.CheckScene() is { } problem)
                    errors.Add(file, PathOf(comp.SceneObject, parent), comp.GetType().Name, problem);
                if (comp is Collider collider && collider.CheckSize(ScaleWithin(collider.Transform, parent)) is { } size)
                    errors.Add(file, PathOf(comp.SceneObject, parent), comp.GetType().Name, size);
            }
            if (errors.Count > 0)
            {
                // Nothing of a rejected build may run, not even a destroy step.
                foreach (var o in made) o.Discard();
                errors.ThrowIfAny();
            }
        }
        return made;
    }

    SceneObject CreateObject(Engine engine, SceneNode node, Transform? parent)
    {
        var o = new SceneObject(engine, node.Name) { Tag = node.Tag };
        if (parent != null) o.Transform.SetParent(parent);
        o.Transform.LocalPosition = node.Position;
        o.Transform.LocalEulerAngles = node.Rotation;
        o.Transform.LocalScale = node.Scale;
        o.SetActive(node.Active);
        _objects[node] = o;
        foreach (var c in node.Components) _components[c] = o.AddComponent(ComponentTypes.Create(c.Type));
        foreach (var child in node.Children) CreateObject(engine, child, o.Transform);
        return o;
    }

    /// <summary>The scale the build gives an object (a copy's parent may be mid-animation; that is not the file's doing).</summary>
    static System.Numerics.Vector3 ScaleWithin(Transform t, Transform? buildParent)
    {
        var scale = System.Numerics.Vector3.One;
        for (; t != null && t != buildParent; t = t.Parent!) scale *= t.LocalScale;
        return scale;
    }

    static string PathOf(SceneObject o, Transform? buildParent)
    {
        var names = new List<string>();
        for (var t = o.Transform; t != null && t != buildParent; t = t.Parent) names.Add(t.Name);
        names.Reverse();
        return string.Join('/', names);
    }
}
