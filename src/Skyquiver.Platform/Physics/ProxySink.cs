using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Skyquiver.Platform;

/// <summary>Collects tree query hits into a reused list, so queries allocate nothing.</summary>
internal struct ProxySink(List<IDynamicTreeProxy> hits) : ISink<IDynamicTreeProxy>
{
    public readonly void Add(in IDynamicTreeProxy item) => hits.Add(item);
}
