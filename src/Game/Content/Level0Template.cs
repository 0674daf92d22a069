using Engine;

namespace Ringfence.Game.Content;

/// <summary>The first level: a closed fence ring around the chest.</summary>
public static class Level0Template
{
    public const string NAME = "Level0";

    public const float LEVEL_DURATION = 180f;

    public const float FENCE_RADIUS = 3.5f;

    /// <summary>Slots per radian; one slot every 1/3 rad puts the segments about 1.17 apart on the ring.</summary>
    public const float FENCE_FREQUENCY = 3f;

    /// <summary>A closed ring: 2π slots per unit of frequency.</summary>
    public const float FENCE_COUNT = 2f * MathF.PI * FENCE_FREQUENCY;

    public static SceneObject Build() => LevelTemplate.Build(NAME, LEVEL_DURATION, FENCE_RADIUS, FENCE_COUNT, FENCE_FREQUENCY);
}
