using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A screen-space canvas covering the whole screen. Sizes and positions of its rectangles are in canvas units:
/// pixels of the reference resolution, scaled to the screen so the UI stays readable at any window size.
/// </summary>
[RunOrder(-10000)]
public sealed class Canvas : Component
{
    [Setting]
    private Vector2 m_referenceResolution = new(540f, 960f);

    [Setting]
    private float m_matchWidthOrHeight = 0.5f;

    [Setting]
    private bool m_scaleWithScreen = true;

    [Setting]
    private int m_sortOrder;

    [Setting]
    private CanvasScaleMode m_scaleMode;

    [Setting]
    private Vector2 m_minimumSize;

    public Vector2 ReferenceResolution
    {
        get => m_referenceResolution;
        set => m_referenceResolution = Vector2.Max(value, Vector2.One);
    }

    /// <summary>0 follows the width, 1 the height, between blends them (in log space).</summary>
    public float MatchWidthOrHeight
    {
        get => m_matchWidthOrHeight;
        set => m_matchWidthOrHeight = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False keeps one canvas unit one screen pixel.</summary>
    public bool ScaleWithScreen
    {
        get => m_scaleWithScreen;
        set => m_scaleWithScreen = value;
    }

    /// <summary>Canvases with a higher sort order are drawn later (on top) and hit first.</summary>
    public int SortOrder
    {
        get => m_sortOrder;
        set => m_sortOrder = value;
    }

    public CanvasScaleMode ScaleMode
    {
        get => m_scaleMode;
        set => m_scaleMode = value;
    }

    /// <summary>
    /// The canvas keeps at least this many units across and up (zero: no floor): on a small screen the scale stops
    /// growing there, so the layouts made for that size still fit.
    /// </summary>
    public Vector2 MinimumSize
    {
        get => m_minimumSize;
        set => m_minimumSize = Vector2.Max(value, Vector2.Zero);
    }

    /// <summary>The canvas's size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            Rect r = PixelRect;
            return r.Size / ScaleFactor;
        }
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            if (!m_scaleWithScreen || SceneObject.Runtime is null)
            {
                return 1f;
            }

            Platform.ScreenInfo screen = SceneObject.Runtime.Screen;
            float width = MathF.Max(1, screen.Width), height = MathF.Max(1, screen.Height);
            float scale;
            if (m_scaleMode == CanvasScaleMode.ShorterSide)
            {
                scale = MathF.Min(width, height) / MathF.Min(m_referenceResolution.X, m_referenceResolution.Y);
            }
            else
            {
                float lw = MathF.Log2(width / m_referenceResolution.X);
                float lh = MathF.Log2(height / m_referenceResolution.Y);
                scale = MathF.Pow(2f, lw + ((lh - lw) * m_matchWidthOrHeight));
            }

            if (m_minimumSize.X > 0f)
            {
                scale = MathF.Min(scale, width / m_minimumSize.X);
            }

            if (m_minimumSize.Y > 0f)
            {
                scale = MathF.Min(scale, height / m_minimumSize.Y);
            }

            return scale;
        }
    }

    /// <summary>The whole screen in pixels.</summary>
    public Rect PixelRect
    {
        get
        {
            Platform.ScreenInfo? screen = SceneObject.Runtime?.Screen;
            return screen is null ? new Rect(0, 0, 1, 1) : new Rect(0, 0, screen.Width, screen.Height);
        }
    }

    protected internal override void OnEnable() => Runtime.GetSystem<RenderRegistry>().Add(this);

    protected internal override void OnDisable() => Runtime.GetSystem<RenderRegistry>().Remove(this);

    protected internal override void Update() => Runtime.GetSystem<UIEventSystem>().Process();
}
