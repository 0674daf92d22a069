using Engine;

namespace Ringfence.Game.Content;

/// <summary>
/// The second level: more goblins, closer together. The hero keeps wood, rock and coal apart, for the arrow, core and
/// fire towers' cages, and only chickens raise fences: the ring is mostly gaps, so the towers must be kept fed.
/// </summary>
public static class Level1Template
{
    public const string NAME = "Level1";

    public const float LEVEL_DURATION = 210f;

    public const float FENCE_RADIUS = 3.75f;

    public const float FENCE_FREQUENCY = 3.2f;

    public const float FENCE_COUNT = 2f * MathF.PI * FENCE_FREQUENCY;

    public const bool SORTED_RESOURCES = true;

    public const LevelTowers TOWERS = LevelTowers.Arrow | LevelTowers.Core | LevelTowers.Fire;

    /// <summary>Sixteen goblins, one every four seconds, from a circle of 13.5.</summary>
    public static readonly EnemyWave WAVE = new(16, 13.5f, 4f, false, 1);

    public const int MAX_TREES = 3;

    public const int MAX_ROCKS = 2;

    public const int MAX_COAL = 2;

    public const int MAX_CHICKENS = 3;

    public static readonly LevelDesign DESIGN = new()
    {
        Name = NAME,
        LevelDuration = LEVEL_DURATION,
        FenceRadius = FENCE_RADIUS,
        FenceCount = FENCE_COUNT,
        FenceFrequency = FENCE_FREQUENCY,
        IsSortedResources = SORTED_RESOURCES,
        Towers = TOWERS,
        Wave = WAVE,
        MaxTrees = MAX_TREES,
        MaxRocks = MAX_ROCKS,
        MaxCoal = MAX_COAL,
        TreePause = 5f,
        RockPause = 5f,
        CoalPause = 7f,
        MaxChickens = MAX_CHICKENS,
        ChickenPause = 4f,
        ChickenDistance = 8f,
    };

    public static SceneObject Build() => LevelTemplate.Build(DESIGN);
}
