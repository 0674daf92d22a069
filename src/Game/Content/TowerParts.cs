using System.Numerics;
using Engine;
using Engine.Physics;

namespace Ringfence.Game.Content;

/// <summary>Pieces the tower templates share: launch points and detection zones.</summary>
internal static class TowerParts
{
    /// <summary>Height of a zone's centre above the tower's foot: the zone reaches the ground round the tower.</summary>
    public const float ZONE_HEIGHT = 0.5f;

    /// <summary>A trigger volume that moves with a kinematic body (projectiles are moved by their flight tweens).</summary>
    public static void MovingTrigger(SceneObject obj, float radius)
    {
        SphereCollider volume = obj.AddComponent<SphereCollider>();
        volume.Radius = radius;
        volume.IsTrigger = true;
        Rigidbody body = obj.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
    }

    /// <summary>An empty child at that local position.</summary>
    public static Transform Point(SceneObject root, string name, Vector3 localPosition)
    {
        var point = new SceneObject(name);
        point.Transform.SetParent(root.Transform, false);
        point.Transform.LocalPosition = localPosition;
        return point.Transform;
    }

    /// <summary>The detection zone: a child on the layer that rays ignore, its centre that far out from the tower (towers face the chest).</summary>
    public static SceneObject Zone(SceneObject root, float radius, float outward = 0f)
    {
        var zone = new SceneObject("DetectionZone") { Layer = Layers.NameToLayer("Ignore Raycast") };
        zone.Transform.SetParent(root.Transform, false);
        zone.Transform.LocalPosition = new Vector3(0f, ZONE_HEIGHT, -outward);
        SphereCollider volume = zone.AddComponent<SphereCollider>();
        volume.Radius = radius;
        volume.IsTrigger = true;
        return zone;
    }
}
