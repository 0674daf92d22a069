using Engine;

namespace Ringfence.Game.Content;

/// <summary>
/// The third level, also the one replayed with more enemies once the levels run out: goblins come in groups of three,
/// all four towers stand, and the sorted hero must share its chickens between the dragon and the fences.
/// </summary>
public static class Level2Template
{
    public const string NAME = "Level2";

    public const float LEVEL_DURATION = 240f;

    public const float FENCE_RADIUS = 4f;

    public const float FENCE_FREQUENCY = 3.4f;

    public const float FENCE_COUNT = 2f * MathF.PI * FENCE_FREQUENCY;

    public const bool SORTED_RESOURCES = true;

    public const LevelTowers TOWERS = LevelTowers.All;

    /// <summary>Twenty-four goblins in groups of three, a group every eight seconds, from a circle of 14.</summary>
    public static readonly EnemyWave WAVE = new(24, 14f, 8f, true, 3);

    public const int MAX_TREES = 3;

    public const int MAX_ROCKS = 3;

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
        TreePause = 4f,
        RockPause = 5f,
        CoalPause = 6f,
        MaxChickens = MAX_CHICKENS,
        ChickenPause = 4f,
        ChickenDistance = 8.5f,
    };

    public static SceneObject Build() => LevelTemplate.Build(DESIGN);
}
