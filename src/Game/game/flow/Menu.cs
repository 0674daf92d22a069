using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Ringfence.Game;

/// <summary>
/// A menu drawn with the UI widgets: one page at a time in a column of buttons. The mouse selects the line under it,
/// clicks a line, and steps a value back or forward with the arrows at the line's ends; the keyboard moves with Up
/// and Down (or the movement keys), changes a value with Left and Right, chooses with Enter or Space, and goes back
/// with the pause key; a gamepad does the same with the stick or d-pad, A, and B or Start. Lines that only show
/// something are skipped. It can also wait for the next key pressed (the controls screen).
/// </summary>
public sealed class Menu : Component
{
    public static readonly Color ROW_COLOR = new(0.2f, 0.24f, 0.3f, 0.92f);
    public static readonly Color SELECTED_COLOR = new(0.25f, 0.62f, 0.32f, 1f);

    [Setting]
    private SceneObject? m_panel;

    [Setting]
    private UIText? m_title;

    [Setting]
    private UIText? m_hint;

    [Setting]
    private UIText? m_subtitle;

    [Setting]
    private List<UIButton> m_rows = new();

    [Setting]
    private UIListLayout? m_list;

    [Setting]
    private List<UIButton> m_lessArrows = new();

    [Setting]
    private List<UIButton> m_moreArrows = new();

    [Setting]
    private UIRect? m_card;

    [Setting]
    private float m_cardChrome;

    [Setting]
    private float m_cardMaxHeight;

    private readonly List<UIText?> m_labels = new();
    private MenuPage? m_page;
    private int m_selected;
    private uint m_previousKeys;
    private int m_shownSettings = -1;
    private bool m_shownPad;
    private UIButton? m_lastHovered;

    // the pages shown before this one, each with the line chosen on it when it led on (menus stand a few pages deep)
    private readonly List<(MenuPage Page, int Selected)> m_trail = new();
    private System.Numerics.Vector2 m_lastPointer;
    private Action<string>? m_keyListener;
    private long m_listenFrom;
    private bool m_wired;

    public SceneObject? Panel
    {
        get => m_panel;
        set => m_panel = value;
    }

    public UIText? Title
    {
        get => m_title;
        set => m_title = value;
    }

    /// <summary>Shows the page's subtitle, when the page has one.</summary>
    public UIText? Subtitle
    {
        get => m_subtitle;
        set => m_subtitle = value;
    }

    public UIText? Hint
    {
        get => m_hint;
        set => m_hint = value;
    }

    /// <summary>The line buttons, top first; a page shows as many as it has items.</summary>
    public List<UIButton> Rows
    {
        get => m_rows;
        set => m_rows = value;
    }

    /// <summary>The "step back" arrow at the left end of each line (same order as the rows); shown on value lines.</summary>
    public List<UIButton> LessArrows
    {
        get => m_lessArrows;
        set => m_lessArrows = value;
    }

    /// <summary>The "step forward" arrow at the right end of each line; shown on value lines.</summary>
    public List<UIButton> MoreArrows
    {
        get => m_moreArrows;
        set => m_moreArrows = value;
    }

    /// <summary>Lays the line buttons out (its children); it pages through long lists and keeps the selected line shown.</summary>
    public UIListLayout? List
    {
        get => m_list;
        set => m_list = value;
    }

    /// <summary>The box holding the title, the list and the hint; it is as tall as the page needs, within the screen.</summary>
    public UIRect? Card
    {
        get => m_card;
        set => m_card = value;
    }

    /// <summary>The card's height besides the list (title, hint, padding), in canvas units.</summary>
    public float CardChrome
    {
        get => m_cardChrome;
        set => m_cardChrome = value;
    }

    /// <summary>The card's height at most, in canvas units (0: as much as the page needs).</summary>
    public float CardMaxHeight
    {
        get => m_cardMaxHeight;
        set => m_cardMaxHeight = value;
    }

    public bool IsOpen => m_page is not null;

    public MenuPage? Page => m_page;

    public int Selected => m_selected;

    /// <summary>True while the menu waits for a key to bind.</summary>
    public bool IsListening => m_keyListener is not null;

    /// <summary>
    /// Shows a page with its first line selected, or, going back to a page shown before it, with the line that led on
    /// (back from Settings, Settings stays chosen); keys already held do not count as presses.
    /// </summary>
    public void Show(MenuPage page)
    {
        Wire();
        int back = m_trail.FindIndex(visit => ReferenceEquals(visit.Page, page));
        int restored = -1;
        if (back >= 0)
        {
            restored = m_trail[back].Selected;
            m_trail.RemoveRange(back, m_trail.Count - back);
        }
        else if (m_page is not null)
        {
            m_trail.Add((m_page, m_selected));
        }

        m_page = page;
        m_selected = restored >= 0 && restored < page.Items.Count && IsChoosable(page.Items[restored]) ? restored : NextChoosable(page, -1, 1);
        m_keyListener = null;
        m_previousKeys = KeyMask(Runtime.Input);
        m_lastPointer = Runtime.Input.PointerPosition;
        m_panel?.SetActive(true);
        Refresh();
    }

    public void Hide()
    {
        m_trail.Clear();
        m_page = null;
        m_keyListener = null;
        m_panel?.SetActive(false);
    }

    /// <summary>Waits for the next key pressed after this frame and hands its name over; Escape cancels.</summary>
    public void ListenForKey(Action<string> listener)
    {
        m_keyListener = listener;
        m_listenFrom = Time.NextFrame;
        Refresh();
    }

    /// <summary>Selects a line and does what Enter would (the mouse's way in, and the tests').</summary>
    public void Choose(int index)
    {
        if (m_page is null || index < 0 || index >= m_page.Items.Count || IsListening)
        {
            return;
        }

        m_selected = index;
        MenuItem item = m_page.Items[index];
        GameSounds.Play(Runtime, GameSound.Click);
        MenuPage page = m_page;
        if (item.Activate is not null)
        {
            item.Activate();
        }
        else
        {
            item.Step?.Invoke(1);
        }

        if (m_page == page)
        {
            Refresh();
        }
    }

    /// <summary>Texts of the lines shown now (tests read them).</summary>
    public string RowText(int index) => index < m_labels.Count && m_labels[index] is UIText t ? t.Text : string.Empty;

    // the rows are set after the component is made, so they are wired on first use
    private void Wire()
    {
        if (m_wired)
        {
            return;
        }

        m_wired = true;
        for (int i = 0; i < m_rows.Count; i++)
        {
            int index = i;
            m_rows[i].OnClick.AddListener(() => Choose(index));
            m_labels.Add(m_rows[i].SceneObject.GetComponent<UIText>() ?? Label(m_rows[i]));
        }

        for (int i = 0; i < m_lessArrows.Count; i++)
        {
            int index = i;
            m_lessArrows[i].OnClick.AddListener(() => StepRow(index, -1));
        }

        for (int i = 0; i < m_moreArrows.Count; i++)
        {
            int index = i;
            m_moreArrows[i].OnClick.AddListener(() => StepRow(index, 1));
        }
    }

    // the line's own label, not one of its arrows'
    private static UIText? Label(UIButton row)
    {
        Transform t = row.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i).SceneObject.TryGetComponent(out UIText text) && !t.GetChild(i).SceneObject.TryGetComponent(out UIButton _))
            {
                return text;
            }
        }

        return null;
    }

    /// <summary>Selects a line and steps its value (the arrows' way in): -1 back, +1 forward.</summary>
    public void StepRow(int index, int step)
    {
        if (m_page is null || index < 0 || index >= m_page.Items.Count || IsListening)
        {
            return;
        }

        m_selected = index;
        StepSelected(step);
    }

    // the pause key goes back in a menu, so the host must not take it for its own pause
    protected override void OnEnable() => Runtime.PauseClaims.Claim(this);

    protected override void OnDisable() => Runtime.PauseClaims.Release(this);

    protected override void Update()
    {
        if (m_page is null)
        {
            return;
        }

        InputState input = Runtime.Input;
        uint keys = KeyMask(input);
        uint pressed = keys & ~m_previousKeys;
        m_previousKeys = keys;
        if (m_keyListener is not null)
        {
            if (Time.FrameCount >= m_listenFrom && input.PressedKeyName is string name)
            {
                Action<string> listener = m_keyListener;
                m_keyListener = null;
                if (name != "Escape")
                {
                    listener(name);
                }

                m_previousKeys = KeyMask(input);
                Refresh();
            }

            return;
        }

        if (Runtime.Settings.Version != m_shownSettings || input.PadConnected != m_shownPad)
        {
            Refresh();
        }

        HoverSelects();
        WheelScrolls(input.Wheel);
        if ((pressed & UP_KEYS) != 0)
        {
            Select(NextChoosable(m_page, m_selected, -1));
        }
        else if ((pressed & DOWN_KEYS) != 0)
        {
            Select(NextChoosable(m_page, m_selected, 1));
        }
        else if ((pressed & LEFT_KEYS) != 0)
        {
            StepSelected(-1);
        }
        else if ((pressed & RIGHT_KEYS) != 0)
        {
            StepSelected(1);
        }
        else if ((pressed & CONFIRM_KEYS) != 0)
        {
            Choose(m_selected);
        }
        else if ((pressed & BACK_KEYS) != 0 && m_page.Back is Action back)
        {
            GameSounds.Play(Runtime, GameSound.Click);
            back();
        }
    }

    /// <summary>The keys that confirm in menus and on the end screens: Enter, Space and the pad's A.</summary>
    public const uint CONFIRM_KEYS = (1u << (int)InputKey.Enter) | (1u << (int)InputKey.Space) | (1u << (int)InputKey.PadConfirm);

    /// <summary>The keys that go back in menus: the pause key, the pad's B and Start.</summary>
    public const uint BACK_KEYS = (1u << (int)InputKey.Pause) | (1u << (int)InputKey.PadBack) | (1u << (int)InputKey.PadPause);

    private const uint UP_KEYS = (1u << (int)InputKey.Up) | (1u << (int)InputKey.W) | (1u << (int)InputKey.PadUp);
    private const uint DOWN_KEYS = (1u << (int)InputKey.Down) | (1u << (int)InputKey.S) | (1u << (int)InputKey.PadDown);
    private const uint LEFT_KEYS = (1u << (int)InputKey.Left) | (1u << (int)InputKey.A) | (1u << (int)InputKey.PadLeft);
    private const uint RIGHT_KEYS = (1u << (int)InputKey.Right) | (1u << (int)InputKey.D) | (1u << (int)InputKey.PadRight);

    /// <summary>The keys held now, bit i for key i.</summary>
    public static uint KeyMask(InputState input)
    {
        uint mask = 0;
        for (int i = 0; i < 32; i++)
        {
            if (input.IsKeyDown((InputKey)i))
            {
                mask |= 1u << i;
            }
        }

        return mask;
    }

    // the pointer moving onto a line (or its arrows) selects it; a pointer resting still, even over a line the page
    // opened under, leaves the keys' choice alone
    private void HoverSelects()
    {
        UIButton? hovered = Runtime.GetSystem<UIEventSystem>().Hovered;
        System.Numerics.Vector2 pointer = Runtime.Input.PointerPosition;
        bool moved = pointer != m_lastPointer;
        m_lastPointer = pointer;
        if (hovered == m_lastHovered || !moved)
        {
            return;
        }

        m_lastHovered = hovered;
        int row = hovered is null ? -1 : RowOf(hovered);
        if (row >= 0 && row < m_page!.Items.Count && IsChoosable(m_page.Items[row]) && row != m_selected)
        {
            Select(row);
        }
    }

    // a list longer than the screen shows a page of its lines: the wheel turns to the page before or after,
    // taking the selection along to the first line there that does something
    private void WheelScrolls(float wheel)
    {
        if (wheel == 0f || m_list is null || !m_list.IsPaged)
        {
            return;
        }

        int count = m_page!.Items.Count;
        int shown = Math.Max(1, m_list.ShownCount);
        int first = wheel < 0f ? Math.Min(m_list.FirstShown + shown, count - 1) : Math.Max(m_list.FirstShown - shown, 0);
        if (first == m_list.FirstShown)
        {
            return;
        }

        for (int i = first; i < Math.Min(count, first + shown); i++)
        {
            if (IsChoosable(m_page.Items[i]))
            {
                Select(i);
                return;
            }
        }
    }

    private int RowOf(UIButton button)
    {
        int i = m_rows.IndexOf(button);
        if (i < 0)
        {
            i = m_lessArrows.IndexOf(button);
        }

        return i < 0 ? m_moreArrows.IndexOf(button) : i;
    }

    private static bool IsChoosable(MenuItem item) => item.Activate is not null || item.Step is not null;

    // the next line in that direction that does something, going round; the start itself when none does
    private static int NextChoosable(MenuPage page, int from, int direction)
    {
        int count = page.Items.Count;
        for (int n = 1; n <= count; n++)
        {
            int i = (((from + (direction * n)) % count) + count) % count;
            if (IsChoosable(page.Items[i]))
            {
                return i;
            }
        }

        return Math.Max(0, from);
    }

    private void Select(int index)
    {
        m_selected = index;
        Refresh();
    }

    private void StepSelected(int step)
    {
        if (m_page is null || m_page.Items[m_selected].Step is not Action<int> change)
        {
            return;
        }

        GameSounds.Play(Runtime, GameSound.Click);
        change(step);
        Refresh();
    }

    // texts change only here, after a key, a click or a settings change: a menu standing open costs nothing
    private void Refresh()
    {
        m_shownSettings = Runtime.Settings.Version;
        if (m_page is null)
        {
            return;
        }

        int count = Math.Min(m_page.Items.Count, m_rows.Count);
        if (m_title is not null)
        {
            m_title.Text = m_page.Title;
        }

        if (m_subtitle is not null)
        {
            m_subtitle.Text = m_page.Subtitle;
        }

        m_shownPad = Runtime.Input.PadConnected;
        if (m_hint is not null)
        {
            m_hint.Text = IsListening ? "Press a key to bind (Esc cancels)"
                : m_shownPad ? "D-pad choose and change  A select  B back"
                : "Up/Down choose  Left/Right change  Enter select  Esc back";
        }

        if (m_card is not null && m_list is not null)
        {
            float height = m_cardChrome + m_list.PreferredHeight(count);
            m_card.MaxSize = new System.Numerics.Vector2(m_card.MaxSize.X, m_cardMaxHeight > 0f ? MathF.Min(height, m_cardMaxHeight) : height);
        }

        if (m_list is not null)
        {
            // the list shows the lines that fit, the selected one among them
            m_list.Count = count;
            m_list.Focus = m_selected;
            m_list.LayOut();
        }

        for (int i = 0; i < m_rows.Count; i++)
        {
            bool shown = i < m_page.Items.Count;
            UIButton row = m_rows[i];
            if (m_list is null)
            {
                row.SceneObject.SetActive(shown);
            }

            if (!shown)
            {
                continue;
            }

            bool selected = i == m_selected;
            row.IsFocused = selected;
            bool stepped = m_page.Items[i].Step is not null;
            if (i < m_lessArrows.Count)
            {
                m_lessArrows[i].SceneObject.SetActive(stepped);
            }

            if (i < m_moreArrows.Count)
            {
                m_moreArrows[i].SceneObject.SetActive(stepped);
            }

            if (row.GetComponent<UIImage>() is UIImage image)
            {
                image.Color = selected ? SELECTED_COLOR : ROW_COLOR;
            }

            if (m_labels[i] is UIText label)
            {
                string text = m_page.Items[i].Text();
                label.Text = selected ? (IsListening ? "> " + text + " ..." : "> " + text + " <") : text;
            }
        }
    }
}
