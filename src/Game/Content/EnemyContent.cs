using Engine;

namespace Ringfence.Game.Content;

/// <summary>The enemies' share of the level: their pools and each level's wave settings on its spawner.</summary>
public static class EnemyContent
{
    /// <summary>Enemies made at scene start: more than any level has walking at once.</summary>
    public const int ENEMY_POOL_COUNT = 16;

    public const int BLOOD_POOL_COUNT = 6;

    /// <summary>The enemies' pool entries, named after their templates.</summary>
    public static PoolManager.PoolPart[] PoolEntries() => new[]
    {
        Pool(Feel.Shadowed(EnemyTemplate.Build(), Feel.ENEMY_SHADOW), ENEMY_POOL_COUNT),
        Pool(BloodParticleTemplate.Build(), BLOOD_POOL_COUNT),
        Pool(EnemyMarkerTemplate.Build(), ENEMY_POOL_COUNT),
        Pool(UIEnemyMarkerTemplate.Build(), ENEMY_POOL_COUNT),
    };

    /// <summary>
    /// The enemies' own layers make no trigger pairs with each other: no enemy reacts to another, and a crowd of them
    /// would otherwise cost every enemy a report per neighbour on every physics step. The flame's collider meets no
    /// layer at all: only the flame's particles look for it, so the solver never carries it.
    /// </summary>
    public static void IgnoreEachOther(Runtime runtime)
    {
        int enemy = GameLayers.ENEMY;
        int flame = GameLayers.COLLIDER_FOR_FIRE_THROWER;
        runtime.Physics.IgnoreLayerCollision(enemy, enemy);
        for (int layer = 0; layer < 32; layer++)
        {
            runtime.Physics.IgnoreLayerCollision(flame, layer);
        }
    }

    /// <summary>Adds the level's enemy spawner, set up for the level of that name, under the level's root.</summary>
    public static EnemySpawner AddSpawner(SceneObject levelRoot, Chest chest, string levelName)
    {
        EnemyWave wave = EnemyWave.For(levelName);
        var obj = new SceneObject("EnemySpawner");
        obj.Transform.SetParent(levelRoot.Transform, false);
        EnemySpawner spawner = obj.AddComponent<EnemySpawner>();
        wave.ApplyTo(spawner);
        spawner.Chest = chest;
        return spawner;
    }

    private static PoolManager.PoolPart Pool(SceneObject template, int count) =>
        new() { name = template.Name, prefab = template.GetComponent<PoolObject>(), count = count };
}
