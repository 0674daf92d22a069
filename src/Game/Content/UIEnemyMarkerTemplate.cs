using System.Numerics;
using Engine;
using Engine.UI;

namespace Ringfence.Game.Content;

/// <summary>The "UIEnemyMarker" pool's template: the screen-edge image with the exclamation and attacking sprites.</summary>
public static class UIEnemyMarkerTemplate
{
    public const string NAME = "UIEnemyMarker";

    public const string EXCLAMATION_SPRITE = "EnemyMarkerExclamation";

    public const string ATTACKING_SPRITE = "EnemyMarkerAttacking";

    /// <summary>The image's size in canvas units.</summary>
    public const float SIZE = 56f;

    public static SceneObject Build()
    {
        var root = new SceneObject(NAME) { Layer = Layers.NameToLayer("UI") };
        root.AddComponent<PoolObject>();
        UIRect rect = root.AddComponent<UIRect>();
        rect.Anchor(Vector2.Zero);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(SIZE, SIZE);
        UIImage image = root.AddComponent<UIImage>();
        image.Sprite = MarkerSprites.Exclamation;

        // shown by the marker only while its enemy is off-screen
        image.Enabled = false;
        UIMarker marker = root.AddComponent<UIMarker>();
        marker.Image = image;
        marker.MarkerSprites = new[] { MarkerSprites.Exclamation, MarkerSprites.Attacking };
        marker.ColourBlindSprites = new[] { MarkerSprites.ExclamationSafe, MarkerSprites.AttackingSafe };
        root.SetActive(false);
        return root;
    }
}
