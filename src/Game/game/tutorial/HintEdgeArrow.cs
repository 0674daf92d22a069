using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Ringfence.Game;

/// <summary>
/// At the edge of the screen, an arrow towards the hint's mark when the mark is out of sight (a cage behind the
/// camera's view, a gap across the island), so the line's "walk into the cage" always says where.
/// </summary>
public sealed class HintEdgeArrow : Component
{
    [Setting]
    private GroundPointer? m_pointer;

    [Setting]
    private UIImage? m_image;

    [Setting]
    private SceneObject? m_box;

    public GroundPointer? Pointer
    {
        get => m_pointer;
        set => m_pointer = value;
    }

    public UIImage? Image
    {
        get => m_image;
        set => m_image = value;
    }

    /// <summary>The hint's box at the bottom of the screen: the arrow keeps above it.</summary>
    public SceneObject? Box
    {
        get => m_box;
        set => m_box = value;
    }

    /// <summary>True while the arrow shows.</summary>
    public bool IsShown => m_image is not null && m_image.SceneObject.ActiveSelf;

    protected override void LateUpdate()
    {
        if (m_image is null)
        {
            return;
        }

        bool show = m_pointer is not null && m_pointer.IsShown && Place(m_pointer.Target);
        if (m_image.SceneObject.ActiveSelf != show)
        {
            m_image.SceneObject.SetActive(show);
        }
    }

    // true (and placed) when the mark is outside the part of the screen the HUD leaves free
    private bool Place(Vector3 target)
    {
        Camera? camera = Runtime.MainCamera();
        if (camera is null || m_image is null)
        {
            return false;
        }

        float width = Runtime.Screen.Width, height = Runtime.Screen.Height;
        float size = MathF.Max(16f, m_image.Rect.GetPixelRect().Height);
        float bottom = m_box is not null && m_box.ActiveSelf && m_box.TryGetComponent(out UIRect box) ? box.GetPixelRect().YMax : 0f;
        float left = size * 0.75f, right = width - (size * 0.75f);
        float low = bottom + (size * 0.75f), high = height - (size * 0.75f);
        if (right <= left || high <= low)
        {
            return false;
        }

        Vector3 p = camera.WorldToScreenPoint(target + new Vector3(0f, GroundPointer.ARROW_HEIGHT * 0.5f, 0f));
        bool behind = p.Z <= camera.NearClip;
        if (!behind && p.X >= left && p.X <= right && p.Y >= low && p.Y <= high)
        {
            return false;
        }

        // from the free area's centre towards the mark (away from it when the mark is behind the camera), to its border
        var centre = new Vector2((left + right) * 0.5f, (low + high) * 0.5f);
        Vector2 d = new Vector2(p.X, p.Y) - centre;
        if (behind)
        {
            d = -d;
        }

        if (d.LengthSquared() < 1e-4f)
        {
            d = new Vector2(0f, -1f);
        }

        float tx = MathF.Abs(d.X) > 1e-4f ? ((right - left) * 0.5f) / MathF.Abs(d.X) : float.PositiveInfinity;
        float ty = MathF.Abs(d.Y) > 1e-4f ? ((high - low) * 0.5f) / MathF.Abs(d.Y) : float.PositiveInfinity;
        Vector2 at = centre + (d * MathF.Min(tx, ty));
        m_image.Rect.Position = at;
        m_image.Rotation = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
        return true;
    }
}
