using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Ringfence.Game;

/// <summary>Builds the small HUD widgets that stand over things in the level: a panel, its label and its pictures.</summary>
public static class HudWidget
{
    public static readonly Color PANEL = new(0.08f, 0.1f, 0.14f, 0.72f);

    private static readonly Sprite s_rounded = new("RoundedPanel", null, SpriteShape.RoundedRectangle);

    /// <summary>A rounded panel of that size in canvas units, centred on its position; hidden until placed.</summary>
    public static UIImage Panel(Runtime runtime, Transform layer, string name, Vector2 size)
    {
        SceneObject obj = runtime.CreateObject(name, layer);
        UIRect rect = obj.AddComponent<UIRect>();
        rect.Anchor(Vector2.Zero);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        UIImage image = obj.AddComponent<UIImage>();
        image.Color = PANEL;
        image.Sprite = s_rounded;
        image.RaycastTarget = false;
        obj.SetActive(false);
        return image;
    }

    /// <summary>A centred label filling the panel's band from <paramref name="bottom"/> to <paramref name="top"/> canvas units inside it.</summary>
    public static UIText Label(Runtime runtime, UIImage panel, string name, float size, float bottom, float top)
    {
        SceneObject obj = runtime.CreateObject(name, panel.Transform);
        obj.AddComponent<UIRect>().StretchWithInsets(4f, bottom, 4f, top);
        UIText text = obj.AddComponent<UIText>();
        text.FontSize = size;
        text.Color = Color.White;
        text.Alignment = TextAlignment.Center;
        text.ShrinkToFit = true;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A picture inside the panel, its centre at <paramref name="at"/> canvas units from the panel's bottom-left corner.</summary>
    public static UIImage Picture(Runtime runtime, UIImage panel, string name, Sprite sprite, Vector2 at, Vector2 size, Color color)
    {
        SceneObject obj = runtime.CreateObject(name, panel.Transform);
        UIRect rect = obj.AddComponent<UIRect>();
        rect.Anchor(Vector2.Zero);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = at;
        rect.SizeDelta = size;
        UIImage image = obj.AddComponent<UIImage>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>Shows the widget over the world point while the level runs and the point is on screen; hides it otherwise.</summary>
    public static void Follow(Runtime runtime, UIImage widget, Vector3 world, bool wanted, float timeScale, float raise = 0f)
    {
        // placed before it is shown (the rectangle lays out while hidden), so it never shows a frame at the corner
        SceneObject obj = widget.SceneObject;
        bool show = wanted && timeScale > 0f && ScreenAnchor.Place(runtime, widget.Rect, world, raise);
        if (obj.ActiveSelf != show)
        {
            obj.SetActive(show);
        }
    }
}
