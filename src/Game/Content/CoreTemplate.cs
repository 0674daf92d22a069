using Engine;

namespace Ringfence.Game.Content;

/// <summary>The "Core" pool's template: a dark iron ball.</summary>
public static class CoreTemplate
{
    public const string NAME = "Core";

    public static SceneObject Build()
    {
        var root = new SceneObject(NAME);
        PoolObject pool = root.AddComponent<PoolObject>();
        root.AddComponent<Core>().PoolObject = pool;
        root.SetActive(false);
        return root;
    }
}
