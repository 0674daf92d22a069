using Engine;

namespace Ringfence.Game.Content;

/// <summary>The "Arrow" pool's template: a thin wooden shaft with a grey head, pointing along its forward axis.</summary>
public static class ArrowTemplate
{
    public const string NAME = "Arrow";

    public static SceneObject Build()
    {
        var root = new SceneObject(NAME);
        PoolObject pool = root.AddComponent<PoolObject>();
        root.AddComponent<Arrow>().PoolObject = pool;
        root.SetActive(false);
        return root;
    }
}
