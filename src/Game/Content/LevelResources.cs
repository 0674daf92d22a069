using Engine;

namespace Ringfence.Game.Content;

/// <summary>
/// The resource and chicken spawners of each level template, with their tunables. New nodes stand between 4 and 7.5
/// from the centre and chickens outside 4, so the fence ring must stay inside radius 4.
/// </summary>
public static class LevelResources
{
    /// <summary>Per level template, in order: rocks, trees, coal (maxima) and their pauses in seconds.</summary>
    private static readonly (int Rocks, int Trees, int Coal, float RockPause, float TreePause, float CoalPause)[] s_nodes =
    {
        (2, 3, 1, 6f, 5f, 8f),
        (2, 3, 2, 5f, 5f, 7f),
        (3, 3, 2, 5f, 4f, 6f),
    };

    /// <summary>Per level template: most chickens at once, the pause after each, and the radius of their placement disc.</summary>
    private static readonly (int Max, float Pause, float Distance)[] s_chickens =
    {
        (2, 6f, 8f),
        (3, 5f, 8f),
        (3, 4f, 8.5f),
    };

    /// <summary>Adds both spawners to a level template's root, with the values of the level that bears its name.</summary>
    public static void AddTo(SceneObject levelRoot)
    {
        int levelIndex = levelRoot.Name switch
        {
            Level1Template.NAME => 1,
            Level2Template.NAME => 2,
            _ => 0,
        };
        var nodes = s_nodes[levelIndex];
        ResourceSpawner spawner = levelRoot.AddComponent<ResourceSpawner>();
        spawner.MaxRocksCount = nodes.Rocks;
        spawner.MaxTreesCount = nodes.Trees;
        spawner.MaxCoalCount = nodes.Coal;
        spawner.RocksSpawnFrequency = nodes.RockPause;
        spawner.TreesSpawnFrequency = nodes.TreePause;
        spawner.CoalSpawnFrequency = nodes.CoalPause;

        var chickens = s_chickens[levelIndex];
        ChickenSpawner chickenSpawner = levelRoot.AddComponent<ChickenSpawner>();
        chickenSpawner.MaxChickensCount = chickens.Max;
        chickenSpawner.SpawnFrequency = chickens.Pause;
        chickenSpawner.MaxSpawnDistance = chickens.Distance;
    }
}
