/*
 * Builds the widget tree of the debug panel from what the options service lists at that moment.
 * Build makes a canvas, a backdrop, a header with paging and close buttons, and a list that takes
 * a title row per category, the rows of its options, and then the system information. AddOption
 * picks the widgets by the option's type, and Label, Button and Place make and position them.
 * Widgets that show changing state are stored with their option or entry in m_choices,
 * m_valueLabels and m_infoLabels. Each button runs its action and then calls Refresh, which also
 * ends Build.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Debug;

/// <summary>Building the panel's widgets, top to bottom, in canvas units.</summary>
public sealed partial class DebugOptionsPanel
{
    private const float MARGIN = 16f;
    private const float PAD = 14f;
    private const float ROW = 42f;
    /// <summary>
    /// Used twice: as the space between rows and, halved on each side, as the space between
    /// neighbours within a row.
    /// </summary>
    private const float GAP = 6f;
    private const float FONT = 22f;

    private static readonly Color s_backdrop = new(0.05f, 0.07f, 0.11f, 0.92f);
    private static readonly Color s_header = new(1f, 0.8f, 0.35f, 1f);
    private static readonly Color s_button = new(0.24f, 0.3f, 0.42f, 1f);
    private static readonly Color s_selected = new(0.95f, 0.62f, 0.16f, 1f);
    private static readonly Color s_text = new(0.93f, 0.95f, 1f, 1f);
    private static readonly Color s_dim = new(0.7f, 0.76f, 0.86f, 1f);

    /// <summary>
    /// Null until Build has made the header and backdrop; NewRow needs it set.
    /// </summary>
    private UIListLayout? m_list;

    /// <summary>The list of the panel's rows; it pages when they do not all fit (Up and Down in the header).</summary>
    public UIListLayout? List => m_list;

    private void Build()
    {
        DebugOptionsService service = Service;
        // These three are read before any row is made, so they describe the service as it stood
        // when building began.
        m_builtVersion = service.Version;
        m_builtOptions = service.Options.Count;
        m_builtInfos = service.SystemInformation.Count;
        // Each widget made below hangs under this one object, itself a child of the panel's
        // transform.
        m_canvas = Runtime.CreateObject("Debug Options Canvas", Transform);
        Canvas canvas = m_canvas.AddComponent<Canvas>();
        canvas.SortOrder = CANVAS_SORT_ORDER;
        canvas.ScaleMode = CanvasScaleMode.ShorterSide;
        // Divided by the UI scale, so a larger scale gives a smaller reference: a scale of 2 gives
        // 270 by 270.
        canvas.ReferenceResolution = new Vector2(540f, 540f) / Runtime.Settings.UiScale;
        canvas.MinimumSize = new Vector2(400f, 400f);

        SceneObject backdrop = Runtime.CreateObject("Backdrop", m_canvas.Transform);
        UIRect rect = backdrop.AddComponent<UIRect>();
        rect.StretchWithInsets(MARGIN, MARGIN, MARGIN, MARGIN);
        rect.MaxSize = new Vector2(720f, 0f);
        UIImage image = backdrop.AddComponent<UIImage>();
        image.Color = s_backdrop;
        image.Sprite = new Sprite("DebugPanel", null, SpriteShape.RoundedRectangle);

        // the backdrop takes every press, so nothing behind the panel moves while it is open
        image.RaycastTarget = true;

        SceneObject header = Runtime.CreateObject("Header", backdrop.Transform);
        UIRect headerRect = header.AddComponent<UIRect>();
        headerRect.AnchorMin = new Vector2(0f, 1f);
        headerRect.AnchorMax = Vector2.One;
        headerRect.Pivot = new Vector2(0.5f, 1f);
        headerRect.AnchoredPosition = new Vector2(0f, -PAD);
        headerRect.SizeDelta = new Vector2(0f, ROW);
        Label(header.Transform, "Debug Options", 0f, 0.46f, 28f, s_header, TextAlignment.Left);
        // The list does not exist yet at this point. The lambda reads the field when pressed, not
        // now, so it finds the list assigned further down.
        Button(header.Transform, "Up", 0.46f, 0.64f, () => m_list?.ScrollPages(-1));
        Button(header.Transform, "Down", 0.64f, 0.82f, () => m_list?.ScrollPages(1));
        Button(header.Transform, "Close", 0.82f, 1f, Close);

        SceneObject list = Runtime.CreateObject("Rows", backdrop.Transform);
        // The last inset clears the header: 14 of padding, 42 of header height and 6 of gap make
        // 62.
        list.AddComponent<UIRect>().StretchWithInsets(0f, PAD, 0f, PAD + ROW + GAP);
        m_list = list.AddComponent<UIListLayout>();
        m_list.CellSize = new Vector2(10000f, ROW);
        m_list.Spacing = new Vector2(0f, GAP);
        m_list.AlignTop = true;

        service.GetCategories(m_categories);
        // Options are scanned once per category, which groups them under their title while keeping
        // the service's order within each group. An option whose category is not in the list gets
        // no row.
        foreach (string category in m_categories)
        {
            Label(NewRow(), category, 0f, 1f, 24f, s_header, TextAlignment.Left);
            foreach (DebugOption option in service.Options)
            {
                if (option.Category == category)
                {
                    AddOption(option);
                }
            }
        }

        if (service.SystemInformation.Count > 0)
        {
            Label(NewRow(), "System Information", 0f, 1f, 24f, s_header, TextAlignment.Left);
            foreach (DebugInfoEntry entry in service.SystemInformation)
            {
                Transform row = NewRow();
                Label(row, $"{entry.Category} / {entry.Name}", 0f, 0.5f, FONT, s_dim, TextAlignment.Left);
                // Reading entry.Value runs the entry's reader now; one that throws yields its
                // exception's type name as text, so it does not stop the build.
                m_infoLabels.Add((Label(row, entry.Value, 0.5f, 1f, FONT, s_text, TextAlignment.Right), entry));
            }
        }

        // Laid out only once all rows exist. Refresh comes last because the value labels were
        // created with empty text.
        m_list.LayOut();
        Refresh();
    }

    // one row of the list: the panel's widgets sit side by side in it
    private Transform NewRow()
    {
        SceneObject row = Runtime.CreateObject("Row", m_list!.Transform);
        row.AddComponent<UIRect>();
        return row.Transform;
    }

    /// <summary>
    /// Actions get one full-width button. Writable enums, bools, ints and floats get controls;
    /// anything else, including those types without a public setter, gets a name and a text value
    /// only.
    /// </summary>
    private void AddOption(DebugOption option)
    {
        Transform row = NewRow();
        if (option.Kind == DebugOptionKind.Action)
        {
            Button(row, option.Name, 0f, 1f, option.Invoke);
            return;
        }

        Type type = option.ValueType;
        Label(row, option.Name, 0f, 0.4f, FONT, s_dim, TextAlignment.Left);
        if (type.IsEnum && option.CanWrite)
        {
            // A writable enum takes two rows: its name above, its choices below. With 4 values
            // each button is 0.25 wide, so the third spans 0.5 to 0.75.
            row = NewRow();
            Array values = Enum.GetValues(type);
            float width = 1f / values.Length;
            for (int i = 0; i < values.Length; i++)
            {
                // Declared inside the loop so that each button's lambda captures its own value
                // rather than sharing one.
                object value = values.GetValue(i)!;
                UIImage choice = Button(row, value.ToString()!, i * width, (i + 1) * width, () => option.SetValue(value));
                m_choices.Add((choice, option, value));
            }
        }
        else if (type == typeof(bool) && option.CanWrite)
        {
            m_valueLabels.Add((Label(row, string.Empty, 0.4f, 0.7f, FONT, s_text, TextAlignment.Left), option));
            // The value is read at the press, so the switch flips the current state, not the one
            // at build time. The cast holds because the type was matched as exactly bool.
            Button(row, "Switch", 0.7f, 1f, () => option.SetValue(!(bool)option.GetValue()!));
        }
        else if ((type == typeof(int) || type == typeof(float)) && option.CanWrite)
        {
            m_valueLabels.Add((Label(row, string.Empty, 0.4f, 0.7f, FONT, s_text, TextAlignment.Left), option));
            Button(row, "-", 0.7f, 0.85f, () => Step(option, -1));
            Button(row, "+", 0.85f, 1f, () => Step(option, 1));
        }
        else
        {
            m_valueLabels.Add((Label(row, string.Empty, 0.4f, 1f, FONT, s_text, TextAlignment.Left), option));
        }
    }

    /// <summary>
    /// Only for int and float options, as AddOption ensures: unboxing needs the exact type, and
    /// whatever is not int is taken as float. A press on "+" turns 5 into 6, or 0.5 into about 0.6.
    /// </summary>
    private static void Step(DebugOption option, int sign)
    {
        if (option.ValueType == typeof(int))
        {
            option.SetValue((int)option.GetValue()! + sign);
        }
        else
        {
            option.SetValue((float)option.GetValue()! + (sign * 0.1f));
        }
    }

    /// <summary>
    /// Fills the share from..to of the parent's width. The text also names the object, with "Value"
    /// standing in when it is empty; the component is returned so that callers can keep it for
    /// later updates.
    /// </summary>
    private UIText Label(Transform parent, string text, float from, float to, float size, Color color, TextAlignment alignment)
    {
        SceneObject obj = Runtime.CreateObject(text.Length > 0 ? text : "Value", parent);
        Place(obj.AddComponent<UIRect>(), from, to);
        UIText label = obj.AddComponent<UIText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>
    /// Returns the background image, not the button, because the enum choices keep it beside their
    /// value.
    /// </summary>
    private UIImage Button(Transform parent, string text, float from, float to, Action onClick)
    {
        SceneObject obj = Runtime.CreateObject(text, parent);
        Place(obj.AddComponent<UIRect>(), from, to);
        UIImage image = obj.AddComponent<UIImage>();
        image.Color = s_button;
        image.Sprite = new Sprite("DebugButton", null, SpriteShape.RoundedRectangle);
        obj.AddComponent<UIButton>().OnClick.AddListener(() =>
        {
            onClick();
            // Runs after whatever the button did, since an action or setter may change other
            // options too. This includes the Close button, so Refresh must cope with being called
            // after Close.
            Refresh();
        });

        SceneObject labelObj = Runtime.CreateObject("Label", obj.Transform);
        labelObj.AddComponent<UIRect>().Stretch();
        UIText label = labelObj.AddComponent<UIText>();
        label.Text = text;
        label.FontSize = FONT;
        label.Color = s_text;
        label.Outline = false;
        return image;
    }

    /// <summary>A place in a row, spanning the given share of the panel's inner width.</summary>
    private static void Place(UIRect rect, float from, float to)
    {
        rect.AnchorMin = new Vector2(from, 0f);
        rect.AnchorMax = new Vector2(to, 1f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        // The outer edges of a row get the full padding and inner edges half a gap, so two
        // neighbours end up 6 apart.
        float left = from == 0f ? PAD : GAP * 0.5f;
        float right = to >= 1f ? PAD : GAP * 0.5f;
        // With split anchors the size is relative to the anchored span, and the shift makes up for
        // unequal insets. For 0 to 0.4, left is 14 and right is 3: the width shrinks by 17 and the
        // centre moves 5.5 to the right.
        rect.SizeDelta = new Vector2(-(left + right), 0f);
        rect.AnchoredPosition = new Vector2((left - right) * 0.5f, 0f);
    }
}
