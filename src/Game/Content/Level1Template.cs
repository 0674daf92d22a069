namespace Ringfence.Game.Content;

/// <summary>The second level: the first level's ring, a little wider, with a longer clock.</summary>
public static class Level1Template
{
    public const string NAME = "Level1";

    public const float LEVEL_DURATION = 210f;

    public const float FENCE_RADIUS = 3.75f;

    public const float FENCE_FREQUENCY = 3.2f;

    public const float FENCE_COUNT = 2f * MathF.PI * FENCE_FREQUENCY;

    public static Engine.SceneObject Build() => LevelTemplate.Build(NAME, LEVEL_DURATION, FENCE_RADIUS, FENCE_COUNT, FENCE_FREQUENCY);
}
