using Engine;

namespace Ringfence.Game.Content;

/// <summary>
/// The second level: more goblins, closer together. The hero keeps wood, rock and coal apart, for the arrow, core and
/// fire towers' cages, and only chickens raise fences: the ring is mostly gaps, so the towers must be kept fed.
/// </summary>
public static class Level1Template
{
    public const string NAME = "Level1";

    /// <summary>Fence slots per radian of the ring.</summary>
    private const float FENCE_FREQUENCY = 3.2f;

    /// <summary>The level's tunables, in one place.</summary>
    public static readonly LevelDesign DESIGN = new()
    {
        Name = NAME,
        LevelDuration = 210f,
        FenceRadius = 3.75f,
        FenceCount = 2f * MathF.PI * FENCE_FREQUENCY,
        FenceFrequency = FENCE_FREQUENCY,
        IsSortedResources = true,
        // Sixteen goblins, one every four seconds, from a circle of 13.5.
        Wave = new(16, 13.5f, 4f, false, 1),
        MaxTrees = 3,
        MaxRocks = 2,
        MaxCoal = 2,
        TreePause = 5f,
        RockPause = 5f,
        CoalPause = 7f,
        MaxChickens = 3,
        ChickenPause = 4f,
        ChickenDistance = 8f,
    };

    public static SceneObject Build() => LevelTemplate.Build(DESIGN);
}
