using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Ringfence.Game.Content;

namespace Ringfence.Game;

/// <summary>Over a tower: a picture of the piece it needs, shown while its cage is empty and it cannot fire.</summary>
public sealed class TowerNeedIcon : Component
{
    public static readonly Vector2 SIZE = new(54f, 54f);

    /// <summary>A bright card, so every piece picture (a white hen, a brown log, grey stone, black coal) reads on it and it stands apart from the gauge below.</summary>
    public static readonly Engine.Rendering.Color CARD = new(0.26f, 0.56f, 0.95f, 0.95f);

    /// <summary>The icon's gentle bob, as a fraction of its size and cycles a second.</summary>
    private const float BOB = 0.08f;
    private const float BOB_RATE = 1.5f;

    [Setting]
    private Tower? m_tower;

    private UIImage? m_panel;
    private CageGauge? m_gauge;

    public Tower? Tower
    {
        get => m_tower;
        set => m_tower = value;
    }

    /// <summary>True while the icon is shown: the cage is empty.</summary>
    public bool IsShown => m_panel is not null && m_panel.SceneObject.ActiveSelf;

    /// <summary>True while the tower waits for its piece (whether or not the icon is on screen).</summary>
    public bool IsIdle => m_tower?.Cage is Cage cage && cage.CurrentCount <= 0;

    /// <summary>The widget on the HUD, once the level has started.</summary>
    public UIImage? Widget => m_panel;

    protected override void Start()
    {
        Transform? layer = ScreenAnchor.Layer();
        if (m_tower?.Cage is null || layer is null)
        {
            return;
        }

        // a hero who carries one mixed stack feeds any cage with any piece: the badge then shows a log, the piece
        // the first level's hints send the player for
        ResourceType type = m_tower.Cage.ResourceType;
        bool sorted = GameManager.Character?.ResourceController.IsSortedResources ?? true;
        m_panel = HudWidget.Panel(Runtime, layer, type + "TowerNeeds", SIZE);
        type = sorted ? type : ResourceType.Wood;
        m_panel.Color = CARD;
        HudWidget.Picture(Runtime, m_panel, "Piece", PieceIcons.Of(type), SIZE * 0.5f, SIZE - new Vector2(10f, 10f), Engine.Rendering.Color.White);
    }

    protected override void LateUpdate()
    {
        if (m_panel is null || m_tower is null)
        {
            return;
        }

        float s = 1f + (BOB * MathF.Sin(Time.TimeF * BOB_RATE * MathF.Tau));
        m_panel.Transform.LocalScale = new Vector3(s, s, 1f);

        // stacked right above the cage's gauge, where the player looks to see what the cage holds
        Cage cage = m_tower.Cage!;
        float height = m_panel.Rect.GetPixelRect().Height;
        m_gauge ??= cage.GetComponent<CageGauge>();
        if (m_gauge?.Widget is UIImage gauge && gauge.SceneObject.ActiveSelf)
        {
            Rect under = gauge.Rect.GetPixelRect();
            var at = new Vector2(under.Center.X, under.YMax + (height * 0.6f));
            float top = Runtime.Screen.Height - (HudTemplate.TOP_BAND * m_panel.Rect.ScaleFactor);
            bool show = IsIdle && Time.TimeScale > 0f && at.Y + (height * 0.5f) <= top;
            if (show)
            {
                m_panel.Rect.Position = at;
            }

            if (m_panel.SceneObject.ActiveSelf != show)
            {
                m_panel.SceneObject.SetActive(show);
            }

            return;
        }

        float raise = (height * 0.5f * (1f + (CageGauge.SIZE.Y / SIZE.Y))) + (height * 0.1f);
        HudWidget.Follow(Runtime, m_panel, cage.Transform.Position + new Vector3(0f, CageGauge.LIFT, 0f), IsIdle, Time.TimeScale, raise);
    }
}
