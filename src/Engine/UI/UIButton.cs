using Engine.Rendering;

namespace Engine.UI;

/// <summary>A button: a press and release over its rectangle calls the <see cref="OnClick"/> handlers.</summary>
public sealed class UIButton : Component
{
    [Setting]
    private bool m_interactable = true;

    [Setting]
    private Color m_pressedTint = new(0.78f, 0.78f, 0.78f, 1f);

    private UIRect? m_rect;

    public UIEvent OnClick { get; } = new();

    public bool Interactable
    {
        get => m_interactable;
        set => m_interactable = value;
    }

    /// <summary>Multiplies the button's image colour while it is held.</summary>
    public Color PressedTint
    {
        get => m_pressedTint;
        set => m_pressedTint = value;
    }

    /// <summary>True while a press that began on this button is held.</summary>
    public bool IsPressed { get; internal set; }

    public UIRect Rect => m_rect is not null && !m_rect.IsDestroyed ? m_rect : (m_rect = GetComponent<UIRect>() ?? SceneObject.AddComponent<UIRect>());

    /// <summary>Calls the click handlers, as a click by the player would.</summary>
    public void Click()
    {
        if (IsActiveAndEnabled && m_interactable)
        {
            Runtime.FindSystem<UIEventSystem>()?.NotifyClick(this);
            OnClick.Invoke();
        }
    }

    protected internal override void OnDisable() => IsPressed = false;
}
