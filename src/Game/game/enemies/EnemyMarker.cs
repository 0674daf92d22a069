using System.Numerics;
using Engine;

namespace Ringfence.Game;

/// <summary>
/// An enemy's world marker (an arrow on the ground) with its screen marker at the HUD's edge. Its enemy asks for the
/// same look on every frame or step; the marker remembers the look it last set up and does nothing while that still
/// stands (the screen marker tells it when anything else changes its picture or its switch; the arrow is its own).
/// </summary>
public sealed class EnemyMarker : Component
{
    public const string UI_MARKER_POOL = "UIEnemyMarker";

    private const int SHOWN_UNKNOWN = 0;
    private const int SHOWN_OUTSIDE = 1;
    private const int SHOWN_INSIDE = 2;
    private const int SHOWN_OFF = 3;

    private int m_shown;

    [Setting]
    private Transform? m_arrow;

    // taken on first need and kept for the marker's whole life, across its reuses
    // the field keeps the name the game has always given it
#pragma warning disable IDE1006
    private UIMarker? m_UIMarker;
#pragma warning restore IDE1006

    public Transform? Arrow
    {
        get => m_arrow;
        set => m_arrow = value;
    }

    /// <summary>The screen marker, once the first warning has asked for it.</summary>
    public UIMarker? UIMarker => m_UIMarker;

    /// <summary>The enemy is on its way: exclamation sprite, screen marker active, arrow on.</summary>
    public void OutsideMarker()
    {
        if (m_shown == SHOWN_OUTSIDE)
        {
            return;
        }

        if (m_UIMarker is null)
        {
            SceneObject ui = PoolManager.GetObject(UI_MARKER_POOL, Vector3.Zero, Quaternion.Identity)!;
            Transform? canvas = EnemyHud.CanvasTransform(GameManager.Instance!);
            if (canvas is not null)
            {
                ui.Transform.SetParent(canvas, true);
            }

            ui.Transform.LocalScale = Vector3.One;
            m_UIMarker = ui.GetComponent<UIMarker>()!;
            m_UIMarker.TargetTransform = Transform;
            m_UIMarker.Owner = this;
        }

        m_UIMarker.SetExclamationSprite();
        m_UIMarker.IsActive = true;
        m_arrow?.SceneObject.SetActive(true);
        m_shown = SHOWN_OUTSIDE;
    }

    /// <summary>The enemy has reached the defended area: attacking sprite, arrow off.</summary>
    public void InsideMarker()
    {
        if (m_shown == SHOWN_INSIDE)
        {
            return;
        }

        m_UIMarker?.SetAttackingSprite();
        m_arrow?.SceneObject.SetActive(false);
        m_shown = SHOWN_INSIDE;
    }

    /// <summary>Hides both markers.</summary>
    public void TurnOffArrow()
    {
        if (m_shown == SHOWN_OFF)
        {
            return;
        }

        if (m_UIMarker.IsAlive())
        {
            m_UIMarker!.IsActive = false;
        }

        if (m_arrow.IsAlive())
        {
            m_arrow!.SceneObject.SetActive(false);
        }

        m_shown = SHOWN_OFF;
    }

    /// <summary>Something else changed the screen marker: the next call sets its look up in full.</summary>
    internal void Forget() => m_shown = SHOWN_UNKNOWN;

    protected override void OnEnable() => Forget();

    protected override void OnDisable() => Forget();
}
