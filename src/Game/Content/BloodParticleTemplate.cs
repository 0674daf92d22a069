using Engine;

namespace Ringfence.Game.Content;

/// <summary>The "BloodParticle" pool's template: a short red burst that switches its object off when it is done.</summary>
public static class BloodParticleTemplate
{
    public const string NAME = "BloodParticle";

    public static SceneObject Build()
    {
        var root = new SceneObject(NAME);
        root.AddComponent<PoolObject>();
        root.SetActive(false);
        return root;
    }
}
