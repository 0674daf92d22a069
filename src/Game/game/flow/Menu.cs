using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Ringfence.Game;

/// <summary>
/// A menu drawn with the UI widgets: one page at a time in a column of buttons. The mouse clicks a line; the keyboard
/// moves with Up and Down (or the movement keys), changes a value with Left and Right, chooses with Enter or Space,
/// and goes back with the pause key. It can also wait for the next key pressed (the controls screen).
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

    /// <summary>Shows a page with its first line selected; keys already held do not count as presses.</summary>
    public void Show(MenuPage page)
    {
        Wire();
        m_page = page;
        m_selected = 0;
        m_keyListener = null;
        m_previousKeys = KeyMask(Runtime.Input);
        m_panel?.SetActive(true);
        Refresh();
    }

    public void Hide()
    {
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
            m_labels.Add(m_rows[i].SceneObject.GetComponentInChildren<UIText>(includeInactive: true));
        }
    }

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

        if (Runtime.Settings.Version != m_shownSettings)
        {
            Refresh();
        }

        int count = m_page.Items.Count;
        if (Pressed(pressed, InputKey.Up) || Pressed(pressed, InputKey.W))
        {
            Select((m_selected + count - 1) % count);
        }
        else if (Pressed(pressed, InputKey.Down) || Pressed(pressed, InputKey.S))
        {
            Select((m_selected + 1) % count);
        }
        else if (Pressed(pressed, InputKey.Left) || Pressed(pressed, InputKey.A))
        {
            StepSelected(-1);
        }
        else if (Pressed(pressed, InputKey.Right) || Pressed(pressed, InputKey.D))
        {
            StepSelected(1);
        }
        else if (Pressed(pressed, InputKey.Enter) || Pressed(pressed, InputKey.Space))
        {
            Choose(m_selected);
        }
        else if (Pressed(pressed, InputKey.Pause) && m_page.Back is Action back)
        {
            GameSounds.Play(Runtime, GameSound.Click);
            back();
        }
    }

    private static bool Pressed(uint mask, InputKey key) => (mask & (1u << (int)key)) != 0;

    private static uint KeyMask(InputState input)
    {
        uint mask = 0;
        for (int i = 0; i <= (int)InputKey.Pause; i++)
        {
            if (input.IsKeyDown((InputKey)i))
            {
                mask |= 1u << i;
            }
        }

        return mask;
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

        if (m_hint is not null)
        {
            m_hint.Text = IsListening ? "Press a key to bind (Esc cancels)" : "Up/Down choose  Left/Right change  Enter select  Esc back";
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
