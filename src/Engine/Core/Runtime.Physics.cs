using Engine.Physics;

namespace Engine;

public sealed partial class Runtime
{
    /// <summary>The physics world of this runtime: colliders, bodies, trigger reports and ray casts.</summary>
    public PhysicsSystem Physics => GetSystem<PhysicsSystem>();
}
