using System.Numerics;
using Engine;

namespace Ringfence.Game.Content;

/// <summary>The "EnemyMarker" pool's template: a red arrow lying on the ground, pointing outwards at its enemy.</summary>
public static class EnemyMarkerTemplate
{
    public const string NAME = "EnemyMarker";

    /// <summary>The arrow's height above the marker's point (the marker follows the enemy's feet, which stand a little low).</summary>
    public const float ARROW_HEIGHT = 0.35f;

    public static SceneObject Build()
    {
        var root = new SceneObject(NAME);
        root.AddComponent<PoolObject>();
        EnemyMarker marker = root.AddComponent<EnemyMarker>();

        var arrow = new SceneObject("Arrow");
        arrow.Transform.SetParent(root.Transform, false);
        arrow.Transform.LocalPosition = new Vector3(0f, ARROW_HEIGHT, 0f);
        arrow.SetActive(false);
        marker.Arrow = arrow.Transform;

        root.SetActive(false);
        return root;
    }
}
