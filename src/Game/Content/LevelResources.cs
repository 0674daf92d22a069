using Engine;

namespace Ringfence.Game.Content;

/// <summary>
/// The resource and chicken spawners of each level template, with their tunables. New nodes stand between 4 and 7.5
/// from the centre and chickens outside 4, so the fence ring must stay inside radius 4.
/// </summary>
public static class LevelResources
{
    /// <summary>Adds both spawners to a level template's root, with the level's maxima and pauses; returns the resource spawner.</summary>
    public static ResourceSpawner AddTo(SceneObject levelRoot, LevelDesign design)
    {
        ResourceSpawner spawner = levelRoot.AddComponent<ResourceSpawner>();
        spawner.MaxRocksCount = design.MaxRocks;
        spawner.MaxTreesCount = design.MaxTrees;
        spawner.MaxCoalCount = design.MaxCoal;
        spawner.RocksSpawnFrequency = design.RockPause;
        spawner.TreesSpawnFrequency = design.TreePause;
        spawner.CoalSpawnFrequency = design.CoalPause;

        ChickenSpawner chickenSpawner = levelRoot.AddComponent<ChickenSpawner>();
        chickenSpawner.MaxChickensCount = design.MaxChickens;
        chickenSpawner.SpawnFrequency = design.ChickenPause;
        chickenSpawner.MaxSpawnDistance = design.ChickenDistance;
        return spawner;
    }
}
