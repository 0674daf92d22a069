using Engine;

namespace Ringfence.Game.Content;

/// <summary>The touches that make play read well, put on the templates: shadows under what moves, a flash on a hit node, a pop as a piece lands on the back.</summary>
public static class Feel
{
    public const float HERO_SHADOW = 0.45f;

    public const float ENEMY_SHADOW = 0.42f;

    public const float CHICKEN_SHADOW = 0.3f;

    public const float PIECE_SHADOW = 0.16f;

    /// <summary>The template with a soft round shadow of that radius under it.</summary>
    public static SceneObject Shadowed(SceneObject template, float radius)
    {
        Shadow.AddTo(template, radius);
        return template;
    }

    /// <summary>The node template with a flash at each hit.</summary>
    public static SceneObject Flashing(SceneObject template)
    {
        NodeFlash.AddTo(template);
        return template;
    }

    /// <summary>The back piece's template with a pop as it lands.</summary>
    public static SceneObject Popping(SceneObject template)
    {
        template.AddComponent<BackPop>();
        return template;
    }
}
