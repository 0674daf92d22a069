namespace Ringfence.Game.Content;

/// <summary>One level's enemy spawner settings.</summary>
public readonly record struct EnemyWave(int MaxEnemyCount, float SpawnDistance, float SpawnFrequency, bool IsGroupSpawn, int EnemiesAmountInGroup)
{
    /// <summary>The first level: single goblins, well apart.</summary>
    public static readonly EnemyWave LEVEL0 = new(8, 13f, 5f, false, 1);

    /// <summary>The second level: more of them, closer together.</summary>
    public static readonly EnemyWave LEVEL1 = new(12, 13.5f, 4f, false, 1);

    /// <summary>The third level (and every replay): groups of three.</summary>
    public static readonly EnemyWave LEVEL2 = new(15, 14f, 8f, true, 3);

    /// <summary>The settings of the level template of that name (the third level's for any other name).</summary>
    public static EnemyWave For(string levelName) => levelName switch
    {
        "Level0" => LEVEL0,
        "Level1" => LEVEL1,
        _ => LEVEL2,
    };

    public void ApplyTo(EnemySpawner spawner)
    {
        spawner.SetMaxEnemyCount(MaxEnemyCount);
        spawner.SpawnDistance = SpawnDistance;
        spawner.SpawnFrequency = SpawnFrequency;
        spawner.IsGroupSpawn = IsGroupSpawn;
        spawner.EnemiesAmountInGroup = EnemiesAmountInGroup;
    }
}
