using Engine;

namespace Ringfence.Game.Content;

/// <summary>
/// The first level, a gentle start: single goblins well apart, and a hero who carries everything on one stack, so any
/// piece raises a fence and anything carried feeds the dragon's cage (the only tower here).
/// </summary>
public static class Level0Template
{
    public const string NAME = "Level0";

    public const float LEVEL_DURATION = 180f;

    public const float FENCE_RADIUS = 3.5f;

    /// <summary>Slots per radian; one slot every 1/3 rad puts the segments about 1.17 apart on the ring.</summary>
    public const float FENCE_FREQUENCY = 3f;

    /// <summary>A closed ring: 2π slots per unit of frequency.</summary>
    public const float FENCE_COUNT = 2f * MathF.PI * FENCE_FREQUENCY;

    public const bool SORTED_RESOURCES = false;

    public const LevelTowers TOWERS = LevelTowers.Dragon;

    /// <summary>Eight goblins, one every six seconds, from a circle of 13.</summary>
    public static readonly EnemyWave WAVE = new(8, 13f, 6f, false, 1);

    public const int MAX_TREES = 3;

    public const int MAX_ROCKS = 2;

    public const int MAX_COAL = 1;

    public const int MAX_CHICKENS = 2;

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
        RockPause = 6f,
        CoalPause = 8f,
        MaxChickens = MAX_CHICKENS,
        ChickenPause = 6f,
        ChickenDistance = 8f,
    };

    public static SceneObject Build() => LevelTemplate.Build(DESIGN);
}
