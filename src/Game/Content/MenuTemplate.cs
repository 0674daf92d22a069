using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Ringfence.Game.Content;

/// <summary>
/// A menu on its own canvas above the HUD: a dimmed backdrop and, centred on it, a card with a title (and an optional
/// subtitle), a list of line buttons (reflowed into two columns or paged when the screen is short) and a key hint.
/// </summary>
public static class MenuTemplate
{
    public const int ROWS = 16;

    public const int SORT_ORDER = 100;

    public static readonly Vector2 ROW_SIZE = new(420f, 46f);

    public const float ROW_GAP = 6f;

    public const float COLUMN_GAP = 16f;

    public const float ROW_TEXT_SIZE = 24f;

    public const float TITLE_SIZE = 48f;

    public const float SUBTITLE_SIZE = 22f;

    public const float HINT_SIZE = 16f;

    /// <summary>Heights of the title, subtitle and hint lines, in canvas units.</summary>
    public const float TITLE_HEIGHT = 62f;

    public const float SUBTITLE_HEIGHT = 32f;

    public const float HINT_HEIGHT = 26f;

    /// <summary>Between the card and the screen's edges, and inside the card around its contents.</summary>
    public const float MARGIN = 12f;

    public const float PAD = 12f;

    /// <summary>Room for two columns of lines.</summary>
    public const float CARD_MAX_WIDTH = (2f * 420f) + COLUMN_GAP + (2f * PAD);

    /// <summary>The value lines' step arrows, inside the line at both ends.</summary>
    public static readonly Vector2 ARROW_SIZE = new(40f, 40f);

    public static readonly Color ARROW_COLOR = new(0.34f, 0.4f, 0.5f, 1f);

    public static readonly Color BACKDROP_COLOR = new(0.04f, 0.06f, 0.1f, 0.78f);

    public static readonly Color TITLE_COLOR = new(0.98f, 0.86f, 0.36f, 1f);

    private static readonly Sprite s_rounded = new("RoundedPanel", null, SpriteShape.RoundedRectangle);

    /// <summary>
    /// Builds the menu into the scene, hidden until a page is shown. <paramref name="topReserve"/> keeps the card
    /// below a band at the top of the screen (the HUD's), <paramref name="withSubtitle"/> makes room for the pages' subtitles under the title.
    /// </summary>
    public static Menu Build(Runtime runtime, string name, Color backdrop, float topReserve = 0f, bool withSubtitle = false)
    {
        SceneObject root = runtime.CreateObject(name);
        root.Layer = Layers.NameToLayer("UI");
        Canvas canvas = root.AddComponent<Canvas>();
        HudTemplate.ScaleLikeTheHud(canvas);
        canvas.SortOrder = SORT_ORDER;
        root.AddComponent<CanvasScale>().ReferenceResolution = HudTemplate.REFERENCE_RESOLUTION;

        SceneObject panel = runtime.CreateObject("Panel", root.Transform);
        panel.AddComponent<UIRect>().Stretch();

        // the backdrop takes every press, so nothing under the menu is clicked or dragged
        UIImage dim = panel.AddComponent<UIImage>();
        dim.Color = backdrop;
        dim.RaycastTarget = true;

        SceneObject cardObj = runtime.CreateObject("Card", panel.Transform);
        UIRect card = cardObj.AddComponent<UIRect>();
        card.StretchWithInsets(MARGIN, MARGIN, MARGIN, MARGIN + topReserve);

        float header = PAD + TITLE_HEIGHT + (withSubtitle ? SUBTITLE_HEIGHT : 0f);
        float footer = HINT_HEIGHT + PAD;
        UIText title = Label(runtime, cardObj, "Title", TITLE_SIZE, TITLE_COLOR);
        TopLine(title.Rect, PAD, TITLE_HEIGHT);
        UIText? sub = null;
        if (withSubtitle)
        {
            sub = Label(runtime, cardObj, "Subtitle", SUBTITLE_SIZE, new Color(1f, 1f, 1f, 0.9f));
            TopLine(sub.Rect, PAD + TITLE_HEIGHT, SUBTITLE_HEIGHT);
        }

        SceneObject listObj = runtime.CreateObject("List", cardObj.Transform);
        listObj.AddComponent<UIRect>().StretchWithInsets(PAD, footer + ROW_GAP, PAD, header + ROW_GAP);
        UIListLayout list = listObj.AddComponent<UIListLayout>();
        list.CellSize = ROW_SIZE;
        list.Spacing = new Vector2(COLUMN_GAP, ROW_GAP);
        list.MinColumnWidth = 300f;
        list.MaxColumns = 2;

        var rows = new List<UIButton>();
        var less = new List<UIButton>();
        var more = new List<UIButton>();
        for (int i = 0; i < ROWS; i++)
        {
            SceneObject row = runtime.CreateObject("Row" + i, listObj.Transform);
            row.AddComponent<UIRect>().SizeDelta = ROW_SIZE;
            UIImage image = row.AddComponent<UIImage>();
            image.Color = Menu.ROW_COLOR;
            image.Sprite = s_rounded;
            UIButton button = row.AddComponent<UIButton>();
            UIText text = Label(runtime, row, "Label", ROW_TEXT_SIZE, Color.White);
            text.Rect.StretchWithInsets(10f, 2f, 10f, 2f);
            rows.Add(button);
            less.Add(Arrow(runtime, row, "Less", "<", 0f));
            more.Add(Arrow(runtime, row, "More", ">", 1f));
        }

        UIText hint = Label(runtime, cardObj, "Hint", HINT_SIZE, new Color(1f, 1f, 1f, 0.8f));
        UIRect hintRect = hint.Rect;
        hintRect.AnchorMin = Vector2.Zero;
        hintRect.AnchorMax = new Vector2(1f, 0f);
        hintRect.Pivot = new Vector2(0.5f, 0f);
        hintRect.AnchoredPosition = new Vector2(0f, PAD);
        hintRect.SizeDelta = new Vector2(-2f * PAD, HINT_HEIGHT);

        Menu menu = root.AddComponent<Menu>();
        menu.Panel = panel;
        menu.Title = title;
        menu.Hint = hint;
        menu.Subtitle = sub;
        menu.Rows = rows;
        menu.List = list;
        menu.Card = card;
        card.MaxSize = new Vector2(CARD_MAX_WIDTH, 0f);
        menu.CardChrome = header + footer + (2f * ROW_GAP);

        menu.LessArrows = less;
        menu.MoreArrows = more;
        panel.SetActive(false);
        return menu;
    }

    /// <summary>The level's pause menu (Esc, or the window losing focus).</summary>
    public static PauseMenu BuildPauseMenu(Runtime runtime)
    {
        Menu menu = Build(runtime, "PauseMenu", BACKDROP_COLOR, HudTemplate.TOP_BAND);
        PauseMenu pause = menu.SceneObject.AddComponent<PauseMenu>();
        pause.Menu = menu;
        return pause;
    }

    // a small button at one end of a line (side 0 left, 1 right), inside it
    private static UIButton Arrow(Runtime runtime, SceneObject row, string name, string glyph, float side)
    {
        SceneObject obj = runtime.CreateObject(name, row.Transform);
        UIRect rect = obj.AddComponent<UIRect>();
        rect.Anchor(new Vector2(side, 0.5f));
        rect.Pivot = new Vector2(side, 0.5f);
        rect.AnchoredPosition = new Vector2(side == 0f ? 3f : -3f, 0f);
        rect.SizeDelta = ARROW_SIZE;
        UIImage image = obj.AddComponent<UIImage>();
        image.Color = ARROW_COLOR;
        image.Sprite = s_rounded;
        UIButton button = obj.AddComponent<UIButton>();
        UIText text = Label(runtime, obj, "Label", ROW_TEXT_SIZE, Color.White);
        text.Text = glyph;
        text.Rect.Stretch();
        return button;
    }

    private static UIText Label(Runtime runtime, SceneObject parent, string name, float size, Color color)
    {
        SceneObject obj = runtime.CreateObject(name, parent.Transform);
        obj.AddComponent<UIRect>();
        UIText label = obj.AddComponent<UIText>();
        label.FontSize = size;
        label.Color = color;
        label.Alignment = TextAlignment.Center;
        label.RaycastTarget = false;
        return label;
    }

    // a line across the card, its top the given distance below the card's top
    private static void TopLine(UIRect rect, float fromTop, float height)
    {
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(0f, -fromTop);
        rect.SizeDelta = new Vector2(-2f * PAD, height);
    }
}
