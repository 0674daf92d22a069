using Engine;

namespace Ringfence.Game.Content;

/// <summary>
/// The third level, also the one replayed with more enemies once the levels run out: goblins come in groups of three,
/// all four towers stand, and the sorted hero must share its chickens between the dragon and the fences.
/// </summary>
public static class Level2Template
{
    public const string NAME = "Level2";

    /// <summary>Fence slots per radian of the ring.</summary>
    private const float FENCE_FREQUENCY = 3.4f;

    /// <summary>The level's tunables, in one place.</summary>
    public static readonly LevelDesign DESIGN = new()
    {
        Name = NAME,
        LevelDuration = 240f,
        FenceRadius = 4f,
        FenceCount = 2f * MathF.PI * FENCE_FREQUENCY,
        FenceFrequency = FENCE_FREQUENCY,
        IsSortedResources = true,
        // Twenty-four goblins in groups of three, a group every eight seconds, from a circle of 14.
        Wave = new(24, 14f, 8f, true, 3),
        MaxTrees = 3,
        MaxRocks = 3,
        MaxCoal = 2,
        TreePause = 4f,
        RockPause = 5f,
        CoalPause = 6f,
        MaxChickens = 3,
        ChickenPause = 4f,
        ChickenDistance = 8.5f,
    };

    public static SceneObject Build() => LevelTemplate.Build(DESIGN);
}
