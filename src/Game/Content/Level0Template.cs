using Engine;

namespace Ringfence.Game.Content;

/// <summary>
/// The first level, a gentle start: single goblins well apart, and a hero who carries everything on one stack, so any
/// piece raises a fence and anything carried feeds the dragon's cage (the only tower here).
/// </summary>
public static class Level0Template
{
    public const string NAME = "Level0";

    /// <summary>Slots per radian; one slot every 1/3 rad puts the segments about 1.17 apart on the ring.</summary>
    private const float FENCE_FREQUENCY = 3f;

    /// <summary>The level's tunables, in one place.</summary>
    public static readonly LevelDesign DESIGN = new()
    {
        Name = NAME,
        LevelDuration = 180f,
        FenceRadius = 3.5f,
        // A closed ring: 2π slots per unit of frequency.
        FenceCount = 2f * MathF.PI * FENCE_FREQUENCY,
        FenceFrequency = FENCE_FREQUENCY,
        IsSortedResources = false,
        // Eight goblins from a circle of 13, one every six seconds after a calm opening: the first is released at 36 s
        // and reaches the ring at about 48 s, time enough for a newcomer to follow the hints first.
        Wave = new(8, 13f, 6f, false, 1, FirstSpawnDelay: 30f),
        MaxTrees = 3,
        MaxRocks = 2,
        MaxCoal = 1,
        TreePause = 5f,
        RockPause = 6f,
        CoalPause = 8f,
        MaxChickens = 2,
        ChickenPause = 6f,
        ChickenDistance = 8f,
    };

    public static SceneObject Build() => LevelTemplate.Build(DESIGN);
}
