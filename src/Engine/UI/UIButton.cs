using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A button: a press on it and a release on it again call the <see cref="OnClick"/> handlers. It lights up under
/// the pointer and shows a ring while it has the keyboard's (or the pad's) focus.
/// </summary>
public sealed class UIButton : Component
{
    [Setting]
    private bool m_interactable = true;

    [Setting]
    private bool m_affectsPlay = true;

    [Setting]
    private Color m_pressedTint = new(0.78f, 0.78f, 0.78f, 1f);

    [Setting]
    private Color m_hoverTint = new(1.18f, 1.18f, 1.18f, 1f);

    private UIRect? m_rect;
    private int m_hitCandidateIndex = -1;

    public UIEvent OnClick { get; } = new();

    public bool Interactable
    {
        get => m_interactable;
        set => m_interactable = value;
    }

    /// <summary>
    /// False for a button that changes only what is drawn, never the game (a hint's Skip): its clicks are no input to
    /// the game, so a recording leaves them out and a replay without that button still plays the same game.
    /// </summary>
    public bool AffectsPlay
    {
        get => m_affectsPlay;
        set => m_affectsPlay = value;
    }

    /// <summary>Multiplies the button's image colour while it is held.</summary>
    public Color PressedTint
    {
        get => m_pressedTint;
        set => m_pressedTint = value;
    }

    /// <summary>Multiplies the button's image colour while the pointer is over it.</summary>
    public Color HoverTint
    {
        get => m_hoverTint;
        set => m_hoverTint = value;
    }

    /// <summary>True while a press that began on this button is held.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>True while the pointer is over this button and nothing above it.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>Set by the screen that owns the button while Enter (or the pad's A) would press it; drawn as a ring.</summary>
    public bool IsFocused { get; set; }

    public UIRect Rect => m_rect is not null && !m_rect.IsDestroyed ? m_rect : (m_rect = GetComponent<UIRect>() ?? SceneObject.AddComponent<UIRect>());

    /// <summary>Calls the click handlers, as a click by the player would.</summary>
    public void Click()
    {
        if (IsActiveAndEnabled && m_interactable)
        {
            if (m_affectsPlay)
            {
                Runtime.FindSystem<UIEventSystem>()?.NotifyClick(this);
            }

            OnClick.Invoke();
        }
    }

    /// <summary>Its place among the pointer's hit candidates (-1: not one).</summary>
    internal int HitCandidateIndex
    {
        get => m_hitCandidateIndex;
        set => m_hitCandidateIndex = value;
    }

    protected internal override void OnEnable() => Runtime.GetSystem<UIEventSystem>().SetHitCandidate(this, true, ref m_hitCandidateIndex);

    protected internal override void OnDisable()
    {
        Runtime.GetSystem<UIEventSystem>().SetHitCandidate(this, false, ref m_hitCandidateIndex);
        IsPressed = false;
        IsHovered = false;
    }
}
