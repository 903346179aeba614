using Jitter2.Collision;

namespace Tarnvale.Engine.Physics;

/// <summary>Decides, for each pair of shapes whose bounds touch, whether the simulation makes contacts between them.</summary>
internal sealed class ContactFilter(PhysicsWorld physics) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => physics.AllowsContact(proxyA, proxyB);
}
