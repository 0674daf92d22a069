using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Ringfence.Game.Content;

namespace Ringfence.Game;

/// <summary>Over a cage: how full it is, as one pip per slot and a number ("3/6").</summary>
public sealed class CageGauge : Component
{
    /// <summary>The gauge floats this high above the cage's foot, world units.</summary>
    public const float LIFT = 1.5f;

    public static readonly Vector2 SIZE = new(92f, 46f);

    public static readonly Color FULL_PIP = new(1f, 0.84f, 0.3f, 1f);

    public static readonly Color EMPTY_PIP = new(1f, 1f, 1f, 0.22f);

    [Setting]
    private Cage? m_cage;

    private UIImage? m_panel;
    private UIText? m_text;
    private UIImage[] m_pips = Array.Empty<UIImage>();
    private string[] m_texts = Array.Empty<string>();
    private int m_shownCount = -1;

    public Cage? Cage
    {
        get => m_cage;
        set => m_cage = value;
    }

    /// <summary>The text shown now ("count/capacity").</summary>
    public string Text => m_text?.Text ?? string.Empty;

    /// <summary>Pips shown filled now.</summary>
    public int FilledPips { get; private set; }

    /// <summary>The widget on the HUD, once the level has started.</summary>
    public UIImage? Widget => m_panel;

    protected override void Start()
    {
        Transform? layer = ScreenAnchor.Layer();
        if (m_cage is null || layer is null)
        {
            return;
        }

        m_panel = HudWidget.Panel(Runtime, layer, m_cage.ResourceType + "CageGauge", SIZE);
        m_text = HudWidget.Label(Runtime, m_panel, "Count", 22f, 18f, 2f);
        int slots = Math.Max(1, m_cage.MaxResources);
        float step = MathF.Min(13f, (SIZE.X - 12f) / slots);
        m_pips = new UIImage[m_cage.MaxResources];

        // every text the gauge can show, made once: feeding and firing allocate nothing
        m_texts = new string[m_cage.MaxResources + 1];
        for (int i = 0; i < m_texts.Length; i++)
        {
            m_texts[i] = NumberStrings.Of(i) + "/" + NumberStrings.Of(m_cage.MaxResources);
        }

        for (int i = 0; i < m_pips.Length; i++)
        {
            float x = (SIZE.X * 0.5f) + ((i - ((slots - 1) * 0.5f)) * step);
            m_pips[i] = HudWidget.Picture(Runtime, m_panel, "Pip" + i, PieceIcons.Pip, new Vector2(x, 11f), new Vector2(step - 3f, 9f), EMPTY_PIP);
        }

        Refresh();
    }

    protected override void LateUpdate()
    {
        if (m_panel is null || m_cage is null)
        {
            return;
        }

        Refresh();
        HudWidget.Follow(Runtime, m_panel, m_cage.Transform.Position + new Vector3(0f, LIFT, 0f), true, Time.TimeScale);
    }

    // the text and the pips change only when the count does, so a steady cage costs nothing
    private void Refresh()
    {
        int count = m_cage!.CurrentCount;
        if (count == m_shownCount)
        {
            return;
        }

        m_shownCount = count;
        m_text!.Text = (uint)count < (uint)m_texts.Length ? m_texts[count] : NumberStrings.Of(count);
        FilledPips = Math.Clamp(count, 0, m_pips.Length);
        for (int i = 0; i < m_pips.Length; i++)
        {
            m_pips[i].Color = i < count ? FULL_PIP : EMPTY_PIP;
        }
    }
}
