using Engine;

namespace Ringfence.Game.Content;

/// <summary>The "UIEnemyMarker" pool's template: the screen-edge image with the exclamation and attacking sprites.</summary>
public static class UIEnemyMarkerTemplate
{
    public const string NAME = "UIEnemyMarker";

    public const string EXCLAMATION_SPRITE = "EnemyMarkerExclamation";

    public const string ATTACKING_SPRITE = "EnemyMarkerAttacking";

    public static SceneObject Build()
    {
        var root = new SceneObject(NAME);
        root.AddComponent<PoolObject>();
        UIMarker marker = root.AddComponent<UIMarker>();
        marker.MarkerSprites = new[] { EXCLAMATION_SPRITE, ATTACKING_SPRITE };
        root.SetActive(false);
        return root;
    }
}
