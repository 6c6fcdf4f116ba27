using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Skyquiver.Platform;

/// <summary>A trigger's leaf in the tree of triggers alone: its shape's world box as of the last step.</summary>
/// <param name="collider">Null only for the leaves that make room in a new tree and leave it at once.</param>
internal sealed class TriggerProxy(Collider? collider) : IDynamicTreeProxy
{
    public Collider? Collider { get; } = collider;
    public bool InTree { get; set; }
    public int NodePtr { get; set; } = -1;
    public int SetIndex { get; set; } = -1;
    public JVector Velocity => JVector.Zero;
    public JBoundingBox WorldBoundingBox { get; set; }
}
