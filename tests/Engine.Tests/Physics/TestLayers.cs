using System.Runtime.CompilerServices;

namespace Engine.Tests.Physics;

/// <summary>The layers the physics tests use, registered as a game would before it builds a scene.</summary>
internal static class TestLayers
{
    [ModuleInitializer]
    internal static void Register()
    {
        Layers.Register(3, "Ground");
        Layers.Register(6, "Enemy");
        Layers.Register(7, "ColliderForFireThrower");
        Layers.Register(8, "Player");
        Layers.Register(9, "Fence");
        Layers.Register(10, "Item");
    }
}
