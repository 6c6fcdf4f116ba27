/*
 * Turns the raw field values on an expanded tree into setters that a build can run. Plan walks the
 * nodes depth first; for each component, every field is matched to a member and its value handed
 * to the ValuePlanner, whose function is wrapped in a setter. The tree must be fully expanded
 * before this, since references and animator targets are looked up in it.
 */
using System.Text.Json;

namespace Skyquiver.Platform;

/// <summary>
/// Checks every value of an expanded tree against its component and turns it into a setter for builds. Required
/// references that no value sets go to <paramref name="unset"/>, named by the file being loaded and the object's path in it.
/// </summary>
sealed class ScenePlanner(ValuePlanner values, string file, SceneErrors unset)
{
    public void Plan(IEnumerable<SceneNode> roots)
    {
        foreach (var n in roots) PlanNode(n);
    }

    void PlanNode(SceneNode node)
    {
        foreach (var c in node.Components) PlanComponent(c);
        foreach (var child in node.Children) PlanNode(child);
    }

    void PlanComponent(ComponentNode c)
    {
        // Planning the same tree again replaces its setters instead of doubling them.
        c.Setters.Clear();
        string typeName = c.Type.Name;
        FieldEntry? states = null, defaultState = null;
        foreach (var f in c.Fields)
        {
            var site = new ValuePlanner.Site(f.Scope, f.ObjectPath, $"{typeName}.{f.Name}");
            if (typeof(Animator).IsAssignableFrom(c.Type) && f.Name is "states" or "defaultState")
            {
                // Held back until the loop ends, because the two are read together and may be
                // written in either order.
                if (f.Name == "states") states = f;
                else defaultState = f;
                continue;
            }
            // A renderer's "material" is its shared one: other renderers of the same build share it.
            string member = typeof(MeshRenderer).IsAssignableFrom(c.Type) && f.Name == "material" ? nameof(MeshRenderer.SharedMaterial) : f.Name;
            var m = ComponentMembers.Find(c.Type, member);
            if (m == null)
            {
                values.Error(site, $"{typeName} has no field or settable property \"{f.Name}\"");
                continue;
            }
            var plan = values.Plan(ComponentMembers.TypeOf(m), f.Value, site);
            // A null plan has already been reported. The plan runs inside the setter, so
            // references are looked up in the build at hand.
            if (plan != null) c.Setters.Add((comp, b) => ComponentMembers.Set(m, comp, plan(b)));
        }
        if (states != null || defaultState != null) PlanAnimator(c, states, defaultState);
        CheckRequired(c);
    }

    void CheckRequired(ComponentNode c)
    {
        foreach (var m in RequiredReferences.Of(c.Type))
        {
            // Only a missing or null value counts as unset; one that is present but wrong was
            // reported during planning.
            var set = c.Fields.FirstOrDefault(f => f.Name == m.Name);
            if (set != null && set.Value.ValueKind != JsonValueKind.Null) continue;
            string type = ComponentMembers.TypeOf(m).Name;
            unset.Add(file, PathOf(c.Owner), $"{c.Type.Name}.{m.Name}",
                $"required {type} reference {(set == null ? "not set" : "is null")} (declare the field {type}? if it may be left out)");
        }
    }

    /// <summary>
    /// Joins the current names up to the top, because a copied node's Path is relative to its
    /// template's file. With "Enemy" placed as "Boss" under "Wave", its child "Gun" has the Path
    /// "Enemy/Gun" but gives "Wave/Boss/Gun" here.
    /// </summary>
    static string PathOf(SceneNode node) => node.Parent == null ? node.Name : PathOf(node.Parent) + "/" + node.Name;

    void PlanAnimator(ComponentNode c, FieldEntry? states, FieldEntry? defaultState)
    {
        // The caller makes sure that at least one of the two is set.
        var any = states ?? defaultState!;
        var site = new ValuePlanner.Site(any.Scope, any.ObjectPath, "Animator");
        string? def = null;
        if (defaultState != null)
        {
            if (defaultState.Value.ValueKind == JsonValueKind.String) def = defaultState.Value.GetString();
            else values.Error(site with { Member = "Animator.defaultState" }, $"expected a state name, got {JsonValues.Describe(defaultState.Value)}");
        }
        // Targets are paths below the animator's own object, with "" for that object.
        var list = AnimatorStatesReader.Read(states?.Value, def,
            target => c.Owner.Find(target) != null,
            (member, message) => values.Error(site with { Member = member }, message));
        if (list == null) return;
        c.Setters.Add((comp, _) =>
        {
            var a = (Animator)comp;
            foreach (var s in list) a.AddState(s);
            if (def != null) a.DefaultState = def;
        });
    }
}
