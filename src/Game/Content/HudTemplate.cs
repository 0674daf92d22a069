using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Ringfence.Game.Content;

/// <summary>The level's HUD: the enemy counter while playing, the win screen with continue and the defeat screen with replay.</summary>
public static class HudTemplate
{
    public const string NAME = "HUD";

    public static readonly Vector2 REFERENCE_RESOLUTION = new(540f, 960f);

    /// <summary>
    /// The smallest canvas, in canvas units, the screens are laid out for: on a small window a large UI scale grows
    /// the interface only as far as this still fits.
    /// </summary>
    public static readonly Vector2 MINIMUM_CANVAS = new(400f, 400f);

    /// <summary>Between the HUD's pieces and the screen's edges, in canvas units.</summary>
    public const float EDGE_MARGIN = 12f;

    public static readonly Vector2 COUNTER_SIZE_UNITS = new(168f, 84f);

    /// <summary>The level panel left of the counter: narrow enough to stay clear of the screen's left edge on the smallest canvas.</summary>
    public static readonly Vector2 LEVEL_SIZE_UNITS = new(92f, 84f);

    public const float LEVEL_GAP = 8f;

    public const float LEVEL_TEXT_SIZE = 26f;

    /// <summary>The line under the defeat screen's title saying what happened.</summary>
    public const float REASON_TEXT_SIZE = 22f;

    public const float REASON_HEIGHT = 60f;

    /// <summary>The square kept free in the top-right corner for the pause button.</summary>
    public const float PAUSE_SLOT_SIZE = 64f;

    public const string PAUSE_SLOT_NAME = "PauseButtonSlot";

    /// <summary>The band at the top of the screen that the HUD's counter and pause button take; menus over the level stay below it.</summary>
    public const float TOP_BAND = 84f + (2f * EDGE_MARGIN);

    /// <summary>Most an end screen's card measures, in canvas units.</summary>
    public static readonly Vector2 END_CARD_SIZE = new(520f, 600f);

    public static readonly Color PANEL_COLOR = new(0.08f, 0.1f, 0.14f, 0.7f);

    /// <summary>Behind the end screens' figures: light enough that the defeat's red ring still shows through.</summary>
    public static readonly Color STATISTICS_PANEL_COLOR = new(0.08f, 0.1f, 0.14f, 0.5f);

    public static readonly Color DIM_COLOR = new(0f, 0f, 0f, 0.55f);

    public static readonly Color WIN_COLOR = new(0.98f, 0.82f, 0.22f, 1f);

    public static readonly Color DEFEAT_COLOR = new(0.92f, 0.3f, 0.26f, 1f);

    public static readonly Color BUTTON_COLOR = new(0.25f, 0.68f, 0.32f, 1f);

    public static readonly Color DEBUG_BUTTON_COLOR = new(0.3f, 0.3f, 0.36f, 0.8f);

    public const float TITLE_SIZE = 44f;

    public const float COUNTER_SIZE = 34f;

    public const float BUTTON_TEXT_SIZE = 30f;

    /// <summary>The level statistics under the end screens' titles.</summary>
    public const float STATISTICS_TEXT_SIZE = 19f;

    public static readonly Vector2 BUTTON_SIZE = new(260f, 84f);

    /// <summary>The pause button's "II", in the top-right corner while playing.</summary>
    public const float PAUSE_TEXT_SIZE = 28f;

    /// <summary>Small buttons in the corner that end the level at once, for trying the end screens without enemies.</summary>
#if DEV_MARKETING
    public static readonly bool WITH_DEBUG_BUTTONS = true;
#else
    public static readonly bool WITH_DEBUG_BUTTONS = false;
#endif

    private static readonly Sprite s_rounded = new("RoundedPanel", null, SpriteShape.RoundedRectangle);

    /// <summary>Builds the HUD into the scene; the game manager takes its <see cref="UIManager"/>.</summary>
    public static UIManager Build(Runtime runtime)
    {
        SceneObject root = runtime.CreateObject(NAME);
        root.Layer = Layers.NameToLayer("UI");
        Canvas canvas = root.AddComponent<Canvas>();
        ScaleLikeTheHud(canvas);
        root.AddComponent<CanvasScale>().ReferenceResolution = REFERENCE_RESOLUTION;
        UIManager hud = root.AddComponent<UIManager>();
        hud.Canvas = canvas;

        SceneObject playable = Screen(runtime, root, "PlayableScreen");

        // first, so the widgets over the cages, towers and hero draw under the counters
        SceneObject widgets = Screen(runtime, playable, "WorldWidgets");
        hud.WorldWidgets = widgets;
        root.AddComponent<CarriedCount>();

        SceneObject panel = Image(runtime, playable, "CounterPanel", PANEL_COLOR);
        Place(panel, new Vector2(0.5f, 1f), new Vector2(0f, -EDGE_MARGIN), COUNTER_SIZE_UNITS, new Vector2(0.5f, 1f));
        UIText caption = Text(runtime, panel, "Caption", "Enemies", 22f, Color.White);
        Place(caption.SceneObject, new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(COUNTER_SIZE_UNITS.X - 16f, 28f), new Vector2(0.5f, 1f));
        UIText counter = Text(runtime, panel, "Counter", "0", COUNTER_SIZE, Color.White);
        Place(counter.SceneObject, new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(COUNTER_SIZE_UNITS.X - 16f, 44f), new Vector2(0.5f, 0f));

        // the level beside the enemy counter, to its left
        SceneObject levelPanel = Image(runtime, playable, "LevelPanel", PANEL_COLOR);
        Place(levelPanel, new Vector2(0.5f, 1f), new Vector2(-(COUNTER_SIZE_UNITS.X * 0.5f) - LEVEL_GAP, -EDGE_MARGIN), LEVEL_SIZE_UNITS, Vector2.One);
        UIText level = Text(runtime, levelPanel, "Level", "Level 1", LEVEL_TEXT_SIZE, Color.White);
        level.ShrinkToFit = true;
        level.Rect.StretchWithInsets(6f, 6f, 6f, 6f);
        hud.LevelText = level;

        // kept free for the pause button: a square in the top-right corner, clear of the counter at any width
        SceneObject slot = runtime.CreateObject(PAUSE_SLOT_NAME, playable.Transform);
        slot.AddComponent<UIRect>();
        Place(slot, Vector2.One, new Vector2(-EDGE_MARGIN, -EDGE_MARGIN), new Vector2(PAUSE_SLOT_SIZE, PAUSE_SLOT_SIZE), Vector2.One);
        hud.CounterText = counter;
        hud.PlayableScreen = playable;

        UIButton pause = Button(runtime, playable, "PauseButton", "II", PANEL_COLOR, PAUSE_TEXT_SIZE);
        // the pause button fills the corner kept for it
        Place(pause.SceneObject, Vector2.One, new Vector2(-EDGE_MARGIN, -EDGE_MARGIN), new Vector2(PAUSE_SLOT_SIZE, PAUSE_SLOT_SIZE), Vector2.One);
        hud.PauseButton = pause;

        SceneObject win = EndScreen(runtime, root, "WinScreen", "Level complete!", WIN_COLOR, "Continue", out UIButton continueButton, out UIText winStatistics);
        hud.WinScreen = win;
        hud.ContinueButton = continueButton;
        hud.WinStatisticsText = winStatistics;

        SceneObject defeat = EndScreen(runtime, root, "DefeatScreen", "The chest is lost", DEFEAT_COLOR, "Replay", out UIButton replayButton, out UIText defeatStatistics);
        hud.DefeatScreen = defeat;
        hud.ReplayButton = replayButton;
        hud.DefeatStatisticsText = defeatStatistics;

        // what happened, under the title; the statistics move down to make room
        Transform defeatCard = defeat.Transform.Find("Card")!;
        UIText reason = Text(runtime, defeatCard.SceneObject, "Reason", string.Empty, REASON_TEXT_SIZE, WIN_COLOR);
        reason.ShrinkToFit = true;
        reason.Rect.Anchor(new Vector2(0.5f, 1f));
        reason.Rect.AnchorMin = new Vector2(0f, 1f);
        reason.Rect.AnchorMax = Vector2.One;
        reason.Rect.Pivot = new Vector2(0.5f, 1f);
        reason.Rect.AnchoredPosition = new Vector2(0f, -60f);
        reason.Rect.SizeDelta = new Vector2(-16f, REASON_HEIGHT);
        defeatStatistics.Rect.StretchWithInsets(8f, BUTTON_SIZE.Y + 12f, 8f, 60f + REASON_HEIGHT + 12f);
        hud.DefeatReasonText = reason;

        if (WITH_DEBUG_BUTTONS)
        {
            DebugHooks hooks = root.AddComponent<DebugHooks>();
            UIButton winNow = Button(runtime, playable, "DebugWin", "Win", DEBUG_BUTTON_COLOR, 20f);
            Place(winNow.SceneObject, new Vector2(1f, 0f), new Vector2(-EDGE_MARGIN, EDGE_MARGIN), new Vector2(88f, 44f), new Vector2(1f, 0f));
            winNow.OnClick.AddListener(hooks.WinLevel);
            UIButton loseNow = Button(runtime, playable, "DebugLose", "Lose", DEBUG_BUTTON_COLOR, 20f);
            Place(loseNow.SceneObject, new Vector2(1f, 0f), new Vector2(-EDGE_MARGIN - 96f, EDGE_MARGIN), new Vector2(88f, 44f), new Vector2(1f, 0f));
            loseNow.OnClick.AddListener(hooks.SmashChest);
        }

        win.SetActive(false);
        defeat.SetActive(false);
        return hud;
    }

    /// <summary>Gives a canvas the HUD's scaling: the shorter side of the screen holds the reference's, never below <see cref="MINIMUM_CANVAS"/>.</summary>
    public static void ScaleLikeTheHud(Canvas canvas)
    {
        canvas.ReferenceResolution = REFERENCE_RESOLUTION;
        canvas.ScaleMode = CanvasScaleMode.ShorterSide;
        canvas.MinimumSize = MINIMUM_CANVAS;
    }

    // a card centred on the dimmed screen: the title at its top, the button at its bottom, the statistics between
    private static SceneObject EndScreen(Runtime runtime, SceneObject root, string name, string title, Color titleColor, string buttonLabel, out UIButton button, out UIText statistics)
    {
        SceneObject screen = Screen(runtime, root, name);
        screen.AddComponent<UIImage>().Color = DIM_COLOR;
        SceneObject card = runtime.CreateObject("Card", screen.Transform);
        UIRect cardRect = card.AddComponent<UIRect>();
        cardRect.StretchWithInsets(EDGE_MARGIN, EDGE_MARGIN, EDGE_MARGIN, EDGE_MARGIN);
        cardRect.MaxSize = END_CARD_SIZE;

        const float TITLE_HEIGHT = 60f, GAP = 12f;
        UIText heading = Text(runtime, card, "Title", title, TITLE_SIZE, titleColor);
        Place(heading.SceneObject, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, TITLE_HEIGHT), new Vector2(0.5f, 1f));
        heading.Rect.AnchorMin = new Vector2(0f, 1f);
        heading.Rect.AnchorMax = Vector2.One;
        button = Button(runtime, card, buttonLabel + "Button", buttonLabel, BUTTON_COLOR, BUTTON_TEXT_SIZE);
        Place(button.SceneObject, new Vector2(0.5f, 0f), Vector2.Zero, BUTTON_SIZE, new Vector2(0.5f, 0f));
        // the figures stand on a panel of their own, so the level behind (a hero's tall stack, the towers) never
        // runs through them
        SceneObject panel = Image(runtime, card, "StatisticsPanel", STATISTICS_PANEL_COLOR);
        panel.GetComponent<UIImage>()!.RaycastTarget = false;
        panel.GetComponent<UIRect>()!.StretchWithInsets(0f, BUTTON_SIZE.Y + (GAP * 0.5f), 0f, TITLE_HEIGHT + (GAP * 0.5f));
        statistics = Text(runtime, card, "Statistics", string.Empty, STATISTICS_TEXT_SIZE, Color.White);
        statistics.Alignment = TextAlignment.Left;
        statistics.Rect.StretchWithInsets(8f, BUTTON_SIZE.Y + GAP, 8f, TITLE_HEIGHT + GAP);
        return screen;
    }

    private static SceneObject Screen(Runtime runtime, SceneObject root, string name)
    {
        SceneObject screen = runtime.CreateObject(name, root.Transform);
        screen.AddComponent<UIRect>().Stretch();
        return screen;
    }

    private static SceneObject Image(Runtime runtime, SceneObject parent, string name, Color color)
    {
        SceneObject obj = runtime.CreateObject(name, parent.Transform);
        obj.AddComponent<UIRect>();
        UIImage image = obj.AddComponent<UIImage>();
        image.Color = color;
        image.Sprite = s_rounded;
        return obj;
    }

    private static UIText Text(Runtime runtime, SceneObject parent, string name, string text, float size, Color color)
    {
        SceneObject obj = runtime.CreateObject(name, parent.Transform);
        obj.AddComponent<UIRect>();
        UIText label = obj.AddComponent<UIText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = TextAlignment.Center;
        label.RaycastTarget = false;
        return label;
    }

    private static UIButton Button(Runtime runtime, SceneObject parent, string name, string label, Color color, float textSize)
    {
        SceneObject obj = Image(runtime, parent, name, color);
        UIButton button = obj.AddComponent<UIButton>();
        UIText text = Text(runtime, obj, "Label", label, textSize, Color.White);
        text.Rect.StretchWithInsets(8f, 4f, 8f, 4f);
        return button;
    }

    private static void Place(SceneObject obj, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        UIRect rect = obj.GetComponent<UIRect>()!;
        rect.Anchor(anchor);
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
    }
}
