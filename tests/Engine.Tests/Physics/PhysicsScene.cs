using System.Numerics;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Builders for the small physics scenes of the tests: ground, bodies, volumes.</summary>
public static class PhysicsScene
{
    /// <summary>A ground slab whose top face is at y = 0.</summary>
    public static BoxCollider Ground(GameHarness h, float size = 40f)
    {
        SceneObject ground = h.Create("Ground");
        ground.Layer = Layers.NameToLayer("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        BoxCollider box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1, size);
        return box;
    }

    public static BoxCollider Box(GameHarness h, string name, Vector3 position, Vector3 size, bool trigger = false, string layer = "Default")
    {
        SceneObject obj = h.Create(name);
        obj.Layer = Layers.NameToLayer(layer);
        obj.Transform.Position = position;
        BoxCollider box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>An upright dynamic body with a capsule from its feet (at the transform) to 1.8 up, like the hero.</summary>
    public static Rigidbody Walker(GameHarness h, string name, Vector3 feet)
    {
        SceneObject obj = h.Create(name);
        obj.Layer = Layers.NameToLayer("Player");
        obj.Transform.Position = feet;
        Rigidbody rb = obj.AddComponent<Rigidbody>();
        rb.FreezeRotation = true;
        CapsuleCollider capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0, 0.9f, 0);
        return rb;
    }
}
