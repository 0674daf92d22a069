using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Ringfence.Game;

/// <summary>
/// Keeps a HUD widget over a point of the level: shown only while the point is in front of the camera and the whole
/// widget fits on the screen, clear of the counters' band at the top and of the hint line at the bottom (it slides
/// along its point's line of sight off them, and hides when that would take it too far from the point).
/// </summary>
public static class ScreenAnchor
{
    /// <summary>Moves the widget's centre over the world point; false (and nothing moved) when it would not be wholly on screen.</summary>
    public static bool Place(Runtime runtime, UIRect widget, Vector3 world, float raise = 0f)
    {
        Camera? camera = runtime.MainCamera();
        if (camera is null)
        {
            return false;
        }

        Vector3 p = camera.WorldToScreenPoint(world) + new Vector3(0f, raise, 0f);
        if (p.Z <= camera.NearClip)
        {
            return false;
        }

        Rect r = widget.GetPixelRect();
        float halfW = r.Width * 0.5f, halfH = r.Height * 0.5f;
        if (p.X - halfW < 0f || p.Y - halfH < 0f || p.X + halfW > runtime.Screen.Width || p.Y + halfH > runtime.Screen.Height)
        {
            return false;
        }

        float top = runtime.Screen.Height - (Content.HudTemplate.TOP_BAND * widget.ScaleFactor);
        float bottom = 0f;
        UIManager? hud = GameManager.Instance?.UIManager;
        if (hud.IsAlive() && hud!.BottomBand is UIRect band && band.SceneObject.ActiveInHierarchy)
        {
            bottom = band.GetPixelRect().YMax;
        }

        float y = MathF.Max(MathF.Min(p.Y, top - halfH), bottom + halfH);
        if (MathF.Abs(y - p.Y) > 2f * r.Height)
        {
            return false;
        }

        widget.Position = new Vector2(p.X, y);
        return true;
    }

    /// <summary>Where world widgets hang: the HUD's layer under the counters, or null without a HUD.</summary>
    public static Transform? Layer()
    {
        UIManager? hud = GameManager.Instance?.UIManager;
        if (!hud.IsAlive())
        {
            return null;
        }

        return hud!.WorldWidgets?.Transform ?? hud.PlayableScreen?.Transform;
    }
}
