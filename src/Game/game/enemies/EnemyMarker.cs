using System.Numerics;
using Engine;

namespace Ringfence.Game;

/// <summary>An enemy's world marker (an arrow on the ground) with its screen marker at the HUD's edge.</summary>
public sealed class EnemyMarker : Component
{
    public const string UI_MARKER_POOL = "UIEnemyMarker";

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
        }

        m_UIMarker.SetExclamationSprite();
        m_UIMarker.IsActive = true;
        m_arrow?.SceneObject.SetActive(true);
    }

    /// <summary>The enemy has reached the defended area: attacking sprite, arrow off.</summary>
    public void InsideMarker()
    {
        m_UIMarker?.SetAttackingSprite();
        m_arrow?.SceneObject.SetActive(false);
    }

    /// <summary>Hides both markers.</summary>
    public void TurnOffArrow()
    {
        if (m_UIMarker.IsAlive())
        {
            m_UIMarker!.IsActive = false;
        }

        if (m_arrow.IsAlive())
        {
            m_arrow!.SceneObject.SetActive(false);
        }
    }
}
