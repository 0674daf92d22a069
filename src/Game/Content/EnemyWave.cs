namespace Ringfence.Game.Content;

/// <summary>One level's enemy spawner settings.</summary>
public readonly record struct EnemyWave(int MaxEnemyCount, float SpawnDistance, float SpawnFrequency, bool IsGroupSpawn, int EnemiesAmountInGroup, float FirstSpawnDelay = 0f)
{
    /// <summary>The first level's wave.</summary>
    public static EnemyWave LEVEL0 => Level0Template.DESIGN.Wave;

    /// <summary>The second level's wave.</summary>
    public static EnemyWave LEVEL1 => Level1Template.DESIGN.Wave;

    /// <summary>The third level's wave (and every replay's, with the stored total).</summary>
    public static EnemyWave LEVEL2 => Level2Template.DESIGN.Wave;

    /// <summary>The settings of the level template of that name (the third level's for any other name).</summary>
    public static EnemyWave For(string levelName) => LevelDesign.For(levelName).Wave;

    public void ApplyTo(EnemySpawner spawner)
    {
        spawner.SetMaxEnemyCount(MaxEnemyCount);
        spawner.SpawnDistance = SpawnDistance;
        spawner.SpawnFrequency = SpawnFrequency;
        spawner.IsGroupSpawn = IsGroupSpawn;
        spawner.EnemiesAmountInGroup = EnemiesAmountInGroup;
        spawner.FirstSpawnDelay = FirstSpawnDelay;
    }
}
