using System.Numerics;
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

        // a shaft along forward with a grey head in front and white feathers behind
        DefenceLook.Part(root, "Shaft", DefenceLook.UnitBox, DefenceLook.Wood, Vector3.Zero, new Vector3(0.05f, 0.05f, 0.7f));
        DefenceLook.Part(root, "Head", DefenceLook.UnitCone, DefenceLook.Stone, new Vector3(0f, 0f, 0.4f), new Vector3(0.1f, 0.16f, 0.1f), new Vector3(90f, 0f, 0f));
        DefenceLook.Part(root, "Feathers", DefenceLook.UnitBox, DefenceLook.Feather, new Vector3(0f, 0f, -0.3f), new Vector3(0.16f, 0.02f, 0.14f));
        root.SetActive(false);
        return root;
    }
}
