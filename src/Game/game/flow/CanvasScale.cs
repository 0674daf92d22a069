using System.Numerics;
using Engine;
using Engine.UI;

namespace Ringfence.Game;

/// <summary>Keeps a canvas at the player's UI scale: a larger scale means a smaller reference resolution, so everything on it grows.</summary>
public sealed class CanvasScale : Component
{
    [Setting]
    private Vector2 m_referenceResolution = new(540f, 960f);

    private Canvas? m_canvas;
    private int m_applied = -1;

    public Vector2 ReferenceResolution
    {
        get => m_referenceResolution;
        set => m_referenceResolution = value;
    }

    protected override void Awake() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        int version = Runtime.Settings.Version;
        if (version == m_applied)
        {
            return;
        }

        m_applied = version;
        m_canvas ??= GetComponent<Canvas>();
        if (m_canvas is not null)
        {
            // the canvas's own floor (its minimum size) still holds: on a small window a large scale stops where the layout fits
            m_canvas.ReferenceResolution = m_referenceResolution / Runtime.Settings.UiScale;
        }
    }
}
