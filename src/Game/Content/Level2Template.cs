namespace Ringfence.Game.Content;

/// <summary>The third level, also the one replayed with more enemies once the levels run out: the widest ring.</summary>
public static class Level2Template
{
    public const string NAME = "Level2";

    public const float LEVEL_DURATION = 240f;

    public const float FENCE_RADIUS = 4f;

    public const float FENCE_FREQUENCY = 3.4f;

    public const float FENCE_COUNT = 2f * MathF.PI * FENCE_FREQUENCY;

    public static Engine.SceneObject Build() => LevelTemplate.Build(NAME, LEVEL_DURATION, FENCE_RADIUS, FENCE_COUNT, FENCE_FREQUENCY);
}
