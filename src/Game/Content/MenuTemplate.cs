using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Ringfence.Game.Content;

/// <summary>A menu on its own canvas above the HUD: a dimmed backdrop, a title, a column of line buttons and a key hint.</summary>
public static class MenuTemplate
{
    public const int ROWS = 12;

    public const int SORT_ORDER = 100;

    public static readonly Vector2 ROW_SIZE = new(420f, 46f);

    public const float ROW_GAP = 6f;

    public const float ROW_TEXT_SIZE = 24f;

    public const float TITLE_SIZE = 48f;

    /// <summary>The value lines' step arrows, inside the line at both ends.</summary>
    public static readonly Vector2 ARROW_SIZE = new(40f, 40f);

    public static readonly Color ARROW_COLOR = new(0.34f, 0.4f, 0.5f, 1f);

    public static readonly Color BACKDROP_COLOR = new(0.04f, 0.06f, 0.1f, 0.78f);

    public static readonly Color TITLE_COLOR = new(0.98f, 0.86f, 0.36f, 1f);

    private static readonly Sprite s_rounded = new("RoundedPanel", null, SpriteShape.RoundedRectangle);

    /// <summary>Builds the menu into the scene, hidden until a page is shown.</summary>
    public static Menu Build(Runtime runtime, string name, Color backdrop)
    {
        SceneObject root = runtime.CreateObject(name);
        root.Layer = Layers.NameToLayer("UI");
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = HudTemplate.REFERENCE_RESOLUTION;
        canvas.SortOrder = SORT_ORDER;
        root.AddComponent<CanvasScale>().ReferenceResolution = HudTemplate.REFERENCE_RESOLUTION;

        SceneObject panel = runtime.CreateObject("Panel", root.Transform);
        panel.AddComponent<UIRect>().Stretch();

        // the backdrop takes every press, so nothing under the menu is clicked or dragged
        UIImage dim = panel.AddComponent<UIImage>();
        dim.Color = backdrop;
        dim.RaycastTarget = true;

        float top = ((ROWS * (ROW_SIZE.Y + ROW_GAP)) * 0.5f) + 40f;
        UIText title = Label(runtime, panel, "Title", TITLE_SIZE, TITLE_COLOR);
        Place(title.SceneObject, new Vector2(0f, top + 30f), new Vector2(500f, 64f));

        var rows = new List<UIButton>();
        var less = new List<UIButton>();
        var more = new List<UIButton>();
        for (int i = 0; i < ROWS; i++)
        {
            SceneObject row = runtime.CreateObject("Row" + i, panel.Transform);
            row.AddComponent<UIRect>();
            UIImage image = row.AddComponent<UIImage>();
            image.Color = Menu.ROW_COLOR;
            image.Sprite = s_rounded;
            UIButton button = row.AddComponent<UIButton>();
            UIText text = Label(runtime, row, "Label", ROW_TEXT_SIZE, Color.White);
            text.Rect.Stretch();
            Place(row, new Vector2(0f, top - 40f - (i * (ROW_SIZE.Y + ROW_GAP))), ROW_SIZE);
            rows.Add(button);
            less.Add(Arrow(runtime, row, "Less", "<", 0f));
            more.Add(Arrow(runtime, row, "More", ">", 1f));
        }

        UIText hint = Label(runtime, panel, "Hint", 16f, new Color(1f, 1f, 1f, 0.8f));
        UIRect hintRect = hint.Rect;
        hintRect.Anchor(new Vector2(0.5f, 0f));
        hintRect.Pivot = new Vector2(0.5f, 0f);
        hintRect.AnchoredPosition = new Vector2(0f, 18f);
        hintRect.SizeDelta = new Vector2(520f, 28f);

        Menu menu = root.AddComponent<Menu>();
        menu.Panel = panel;
        menu.Title = title;
        menu.Hint = hint;
        menu.Rows = rows;
        menu.LessArrows = less;
        menu.MoreArrows = more;
        menu.RowSpacing = ROW_SIZE.Y + ROW_GAP;
        panel.SetActive(false);
        return menu;
    }

    /// <summary>The level's pause menu (Esc, or the window losing focus).</summary>
    public static PauseMenu BuildPauseMenu(Runtime runtime)
    {
        Menu menu = Build(runtime, "PauseMenu", BACKDROP_COLOR);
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

    // centred in the parent, offset by the position
    private static void Place(SceneObject obj, Vector2 position, Vector2 size)
    {
        UIRect rect = obj.GetComponent<UIRect>()!;
        rect.Anchor(new Vector2(0.5f, 0.5f));
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
    }
}
