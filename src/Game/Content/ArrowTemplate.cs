using Engine;

namespace Ringfence.Game.Content;

/// <summary>The "Arrow" pool's template: a thin wooden shaft with a grey head, pointing along its forward axis.</summary>
public static class ArrowTemplate
{
    public const string NAME = "Arrow";

    /// <summary>Radius of the arrow head's touch volume.</summary>
    public const float HIT_RADIUS = 0.22f;

    public static SceneObject Build()
    {
        var root = new SceneObject(NAME);
        PoolObject pool = root.AddComponent<PoolObject>();
        root.AddComponent<Arrow>().PoolObject = pool;
        TowerParts.MovingTrigger(root, HIT_RADIUS);
        root.SetActive(false);
        return root;
    }
}
