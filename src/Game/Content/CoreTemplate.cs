using System.Numerics;
using Engine;

namespace Ringfence.Game.Content;

/// <summary>The "Core" pool's template: a dark iron ball.</summary>
public static class CoreTemplate
{
    public const string NAME = "Core";

    /// <summary>Radius of the ball and of its touch volume.</summary>
    public const float HIT_RADIUS = 0.4f;

    public static SceneObject Build()
    {
        var root = new SceneObject(NAME);
        PoolObject pool = root.AddComponent<PoolObject>();
        root.AddComponent<Core>().PoolObject = pool;
        TowerParts.MovingTrigger(root, HIT_RADIUS);
        DefenceLook.Part(root, "Ball", DefenceLook.UnitSphere, DefenceLook.Iron, Vector3.Zero, new Vector3(HIT_RADIUS * 1.6f));
        root.SetActive(false);
        return root;
    }
}
