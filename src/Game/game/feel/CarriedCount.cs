using System.Numerics;
using Engine;
using Engine.UI;

namespace Ringfence.Game;

/// <summary>Over the hero's head: how many pieces it carries, once the stack on its back is too tall to count by eye.</summary>
public sealed class CarriedCount : Component
{
    /// <summary>The count shows from this many pieces on.</summary>
    public const int SHOWN_FROM = 6;

    /// <summary>The count floats this high above the hero's feet, plus a little per piece carried, world units.</summary>
    public const float LIFT = 2.2f;

    public const float LIFT_PER_PIECE = 0.12f;

    /// <summary>At most this high, so a very tall stack keeps its count near the hero.</summary>
    public const float MAX_LIFT = 6f;

    public static readonly Vector2 SIZE = new(64f, 38f);

    private UIImage? m_panel;
    private UIText? m_text;
    private int m_shownCount = -1;

    /// <summary>Pieces the hero carries now, over all its stacks.</summary>
    public int Carried { get; private set; }

    /// <summary>The text shown now.</summary>
    public string Text => m_text?.Text ?? string.Empty;

    public bool IsShown => m_panel is not null && m_panel.SceneObject.ActiveSelf;

    public UIImage? Widget => m_panel;

    protected override void Start()
    {
        Transform? layer = ScreenAnchor.Layer();
        if (layer is null)
        {
            return;
        }

        m_panel = HudWidget.Panel(Runtime, layer, "CarriedCount", SIZE);
        m_text = HudWidget.Label(Runtime, m_panel, "Count", 26f, 2f, 2f);
    }

    protected override void LateUpdate()
    {
        Character? hero = GameManager.Character;
        if (m_panel is null || hero is null)
        {
            return;
        }

        ResourceController r = hero.ResourceController;
        Carried = r.ResourceStack.Count + r.WoodStack.Count + r.RockStack.Count + r.CoalStack.Count;
        if (Carried != m_shownCount)
        {
            m_shownCount = Carried;
            m_text!.Text = NumberStrings.Of(Carried);
        }

        float lift = MathF.Min(MAX_LIFT, LIFT + (LIFT_PER_PIECE * Carried));
        bool wanted = Carried >= SHOWN_FROM && hero.SceneObject.ActiveInHierarchy;
        HudWidget.Follow(Runtime, m_panel, hero.Transform.Position + new Vector3(0f, lift, 0f), wanted, Time.TimeScale);
    }
}
