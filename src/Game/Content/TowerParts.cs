using System.Numerics;
using Engine;

namespace Ringfence.Game.Content;

/// <summary>Pieces the tower templates share: launch points and detection zones.</summary>
internal static class TowerParts
{
    /// <summary>An empty child at that local position.</summary>
    public static Transform Point(SceneObject root, string name, Vector3 localPosition)
    {
        var point = new SceneObject(name);
        point.Transform.SetParent(root.Transform, false);
        point.Transform.LocalPosition = localPosition;
        return point.Transform;
    }

    /// <summary>The detection zone: a child on the layer that rays ignore.</summary>
    public static SceneObject Zone(SceneObject root, float radius)
    {
        var zone = new SceneObject("DetectionZone") { Layer = Layers.NameToLayer("Ignore Raycast") };
        zone.Transform.SetParent(root.Transform, false);
        _ = radius;
        return zone;
    }
}
