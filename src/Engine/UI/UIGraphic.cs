using Engine.Rendering;

namespace Engine.UI;

/// <summary>Something the UI draws inside the object's <see cref="UIRect"/>; switching the component off hides it.</summary>
public abstract class UIGraphic : Component
{
    [Setting]
    private Color m_color = Color.White;

    [Setting]
    private bool m_raycastTarget;

    private UIRect? m_rect;
    private int m_hitCandidateIndex = -1;

    public Color Color
    {
        get => m_color;
        set => m_color = value;
    }

    /// <summary>When true, a press on it is taken by the UI and never reaches the joystick.</summary>
    public bool RaycastTarget
    {
        get => m_raycastTarget;
        set
        {
            m_raycastTarget = value;
            // a graphic in play changes its place at once; one not yet in play is counted when it comes into play
            if (IsLive && SceneObject.Runtime is { } runtime)
            {
                runtime.GetSystem<UIEventSystem>().SetHitCandidate(this, value, ref m_hitCandidateIndex);
            }
        }
    }

    /// <summary>Its place among the pointer's hit candidates (-1: not one).</summary>
    internal int HitCandidateIndex
    {
        get => m_hitCandidateIndex;
        set => m_hitCandidateIndex = value;
    }

    protected internal override void OnEnable() => Runtime.GetSystem<UIEventSystem>().SetHitCandidate(this, m_raycastTarget, ref m_hitCandidateIndex);

    protected internal override void OnDisable() => Runtime.GetSystem<UIEventSystem>().SetHitCandidate(this, false, ref m_hitCandidateIndex);

    /// <summary>The object's rectangle (added when missing).</summary>
    public UIRect Rect => m_rect is not null && !m_rect.IsDestroyed ? m_rect : (m_rect = GetComponent<UIRect>() ?? SceneObject.AddComponent<UIRect>());

    /// <summary>The rectangle in whole screen pixels.</summary>
    public Rect GetPixelAdjustedRect() => Rect.GetPixelAdjustedRect();
}
