/*
 * Pins down which lifecycle hooks run, how often and in what order, when objects are shown and
 * hidden. Node attaches a Hooks component that writes to a log shared by the test's objects. The
 * tests clear the log after setting up and compare it whole, so an extra call fails just like a
 * missing one.
 */
using Skyquiver.Platform;

namespace Skyquiver.Tests.Platform;

public class ActivationTests
{
    /// <summary>Writes each hook it hears to a shared log, by object name.</summary>
    sealed class Hooks : Component
    {
        /// <summary>
        /// Must be set in the initializer, because adding the component to an active object runs
        /// the hooks at once.
        /// </summary>
        public List<string> Log = null!;
        public Action<Hooks>? WhenActivated;
        protected override void OnCreate() => Log.Add(Name + ":create");
        protected override void OnActivated()
        {
            // Logged before the callback runs, so entries caused by the callback come after this
            // one.
            Log.Add(Name + ":on");
            WhenActivated?.Invoke(this);
        }
        protected override void OnDeactivated() => Log.Add(Name + ":off");
    }

    static SceneObject Node(Engine e, string name, List<string> log, Transform? parent = null)
    {
        var o = new SceneObject(e, name);
        // The parent comes first, so the component is added under the parent's active state.
        if (parent != null) o.Transform.SetParent(parent);
        o.AddComponent(new Hooks { Log = log });
        return o;
    }

    [Fact]
    public void ShowingAndHidingReachActiveDescendantsOnly()
    {
        var e = new Engine();
        var log = new List<string>();
        var root = Node(e, "Root", log);
        var shown = Node(e, "Shown", log, root.Transform);
        var hidden = Node(e, "Hidden", log, root.Transform);
        // Hidden has its own flag off, so showing Root must pass it by.
        hidden.SetActive(false);
        root.SetActive(false);
        log.Clear();

        root.SetActive(true);
        root.SetActive(false);
        Assert.Equal(["Root:on", "Shown:on", "Root:off", "Shown:off"], log);

        // A component never active before is created on its first showing, then activated, once each.
        log.Clear();
        // Root is still inactive, so this runs no hook yet. Hidden was created when it was built,
        // which is why only its activation is logged later.
        hidden.SetActive(true);
        var late = new SceneObject(e, "Late");
        late.Transform.SetParent(root.Transform);
        late.AddComponent(new Hooks { Log = log });
        root.SetActive(true);
        Assert.Equal(["Root:on", "Shown:on", "Hidden:on", "Late:create", "Late:on"], log);
    }

    [Fact]
    public void AComponentAddedByAnActivationIsCreatedOnceAndNotVisitedAgain()
    {
        var e = new Engine();
        var log = new List<string>();
        var root = Node(e, "Root", log);
        root.SetActive(false);
        var hooks = root.GetComponent<Hooks>()!;
        hooks.WhenActivated = h =>
        {
            // Cleared first, so another activation of this component would not add one more.
            h.WhenActivated = null;
            h.SceneObject.AddComponent(new Hooks { Log = log });
        };
        log.Clear();

        root.SetActive(true);
        // The one added joins an active object, so it is created and activated as it is added.
        Assert.Equal(["Root:on", "Root:create", "Root:on"], log);
    }
}
