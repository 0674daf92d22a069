using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A UI rectangle: anchors (0..1 of the parent rectangle), pivot (0..1 of itself), anchored position and size delta
/// in canvas units. The object's local scale (x, y) scales it about the pivot. The parent is the nearest
/// <see cref="UIRect"/> above it, or the canvas (the whole screen).
/// </summary>
public sealed class UIRect : Component
{
    [Setting]
    private Vector2 m_anchorMin = new(0.5f, 0.5f);

    [Setting]
    private Vector2 m_anchorMax = new(0.5f, 0.5f);

    [Setting]
    private Vector2 m_pivot = new(0.5f, 0.5f);

    [Setting]
    private Vector2 m_anchoredPosition;

    [Setting]
    private Vector2 m_sizeDelta = new(100f, 100f);

    [Setting]
    private Vector2 m_maxSize;

    public Vector2 AnchorMin
    {
        get => m_anchorMin;
        set => m_anchorMin = value;
    }

    public Vector2 AnchorMax
    {
        get => m_anchorMax;
        set => m_anchorMax = value;
    }

    public Vector2 Pivot
    {
        get => m_pivot;
        set => m_pivot = value;
    }

    /// <summary>Offset of the pivot from the anchor reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get => m_anchoredPosition;
        set => m_anchoredPosition = value;
    }

    /// <summary>Size beyond the anchors' span, in canvas units (the plain size when both anchors are equal).</summary>
    public Vector2 SizeDelta
    {
        get => m_sizeDelta;
        set => m_sizeDelta = value;
    }

    /// <summary>
    /// The most the rectangle may measure, in canvas units (0 on an axis: no limit). A stretched rectangle grows with
    /// its parent up to this size and stays centred on its pivot's place beyond it.
    /// </summary>
    public Vector2 MaxSize
    {
        get => m_maxSize;
        set => m_maxSize = Vector2.Max(value, Vector2.Zero);
    }

    /// <summary>Anchors stretched over the parent, kept the given canvas units inside its edges.</summary>
    public void StretchWithInsets(float left, float bottom, float right, float top)
    {
        m_anchorMin = Vector2.Zero;
        m_anchorMax = Vector2.One;
        m_pivot = new Vector2(0.5f, 0.5f);
        m_sizeDelta = new Vector2(-(left + right), -(bottom + top));
        m_anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
    }

    /// <summary>Sets both anchors to one point.</summary>
    public void Anchor(Vector2 point)
    {
        m_anchorMin = point;
        m_anchorMax = point;
    }

    /// <summary>Anchors stretched over the whole parent with no size delta.</summary>
    public void Stretch()
    {
        m_anchorMin = Vector2.Zero;
        m_anchorMax = Vector2.One;
        m_sizeDelta = Vector2.Zero;
        m_anchoredPosition = Vector2.Zero;
    }

    /// <summary>The canvas above this rectangle (or on its own object), if any.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>Screen pixels per canvas unit for this rectangle.</summary>
    public float ScaleFactor => Canvas?.ScaleFactor ?? 1f;

    /// <summary>The pivot's position in screen pixels (origin bottom left); setting it moves the anchored position.</summary>
    public Vector2 Position
    {
        get
        {
            Layout(out Rect parent, out float scale);
            return ReferencePoint(parent) + (m_anchoredPosition * scale);
        }
        set
        {
            Layout(out Rect parent, out float scale);
            m_anchoredPosition = (value - ReferencePoint(parent)) / scale;
        }
    }

    /// <summary>This rectangle in screen pixels (origin bottom left).</summary>
    public Rect GetPixelRect()
    {
        Layout(out Rect parent, out float scale);
        Vector2 anchorLo = parent.Min + (m_anchorMin * parent.Size);
        Vector2 anchorHi = parent.Min + (m_anchorMax * parent.Size);
        Vector2 size = (anchorHi - anchorLo) + (m_sizeDelta * scale);
        if (m_maxSize.X > 0f)
        {
            size.X = MathF.Min(size.X, m_maxSize.X * scale);
        }

        if (m_maxSize.Y > 0f)
        {
            size.Y = MathF.Min(size.Y, m_maxSize.Y * scale);
        }

        Vector3 ls = Transform.LocalScale;
        size *= new Vector2(ls.X, ls.Y);
        Vector2 pivotAt = ReferencePoint(parent) + (m_anchoredPosition * scale);
        Vector2 min = pivotAt - (size * m_pivot);
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The pixel rectangle rounded to whole pixels.</summary>
    public Rect GetPixelAdjustedRect()
    {
        Rect r = GetPixelRect();
        float x = MathF.Round(r.X), y = MathF.Round(r.Y);
        return new Rect(x, y, MathF.Round(r.XMax) - x, MathF.Round(r.YMax) - y);
    }

    private Vector2 ReferencePoint(Rect parent)
    {
        Vector2 anchorLo = parent.Min + (m_anchorMin * parent.Size);
        Vector2 anchorHi = parent.Min + (m_anchorMax * parent.Size);
        return anchorLo + ((anchorHi - anchorLo) * m_pivot);
    }

    private void Layout(out Rect parent, out float scale)
    {
        Canvas? canvas = null;
        UIRect? parentRect = null;
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            SceneObject o = t.SceneObject;
            if (parentRect is null && t != Transform && o.TryGetComponent(out UIRect found) && !o.TryGetComponent(out Canvas _))
            {
                parentRect = found;
            }

            if (o.TryGetComponent(out Canvas c))
            {
                canvas = c;
                break;
            }
        }

        scale = canvas?.ScaleFactor ?? 1f;
        if (SceneObject.TryGetComponent(out Canvas own))
        {
            // a canvas's own rectangle is the screen
            parent = own.PixelRect;
            return;
        }

        parent = parentRect?.GetPixelRect() ?? canvas?.PixelRect ?? ScreenRect();
    }

    private Rect ScreenRect()
    {
        Platform.ScreenInfo? s = SceneObject.Runtime?.Screen;
        return s is null ? new Rect(0, 0, 1, 1) : new Rect(0, 0, s.Width, s.Height);
    }
}
