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

    public static readonly Color PANEL_COLOR = new(0.08f, 0.1f, 0.14f, 0.7f);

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

    /// <summary>The pause button in the top-right corner while playing.</summary>
    public static readonly Vector2 PAUSE_BUTTON_SIZE = new(64f, 64f);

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
        canvas.ReferenceResolution = REFERENCE_RESOLUTION;
        root.AddComponent<CanvasScale>().ReferenceResolution = REFERENCE_RESOLUTION;
        UIManager hud = root.AddComponent<UIManager>();
        hud.Canvas = canvas;

        SceneObject playable = Screen(runtime, root, "PlayableScreen");

        SceneObject panel = Image(runtime, playable, "CounterPanel", PANEL_COLOR);
        Place(panel, new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(220f, 96f), new Vector2(0.5f, 1f));
        UIText caption = Text(runtime, panel, "Caption", "Enemies", 22f, Color.White);
        Place(caption.SceneObject, new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(200f, 30f), new Vector2(0.5f, 1f));
        UIText counter = Text(runtime, panel, "Counter", "0", COUNTER_SIZE, Color.White);
        Place(counter.SceneObject, new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(200f, 48f), new Vector2(0.5f, 0f));
        hud.CounterText = counter;
        hud.PlayableScreen = playable;

        UIButton pause = Button(runtime, playable, "PauseButton", "II", PANEL_COLOR, PAUSE_TEXT_SIZE);
        Place(pause.SceneObject, new Vector2(1f, 1f), new Vector2(-16f, -16f), PAUSE_BUTTON_SIZE, new Vector2(1f, 1f));
        hud.PauseButton = pause;

        SceneObject win = EndScreen(runtime, root, "WinScreen", "Level complete!", WIN_COLOR, "Continue", out UIButton continueButton, out UIText winStatistics);
        hud.WinScreen = win;
        hud.ContinueButton = continueButton;
        hud.WinStatisticsText = winStatistics;

        SceneObject defeat = EndScreen(runtime, root, "DefeatScreen", "The chest is lost", DEFEAT_COLOR, "Replay", out UIButton replayButton, out UIText defeatStatistics);
        hud.DefeatScreen = defeat;
        hud.ReplayButton = replayButton;
        hud.DefeatStatisticsText = defeatStatistics;

        if (WITH_DEBUG_BUTTONS)
        {
            DebugHooks hooks = root.AddComponent<DebugHooks>();
            UIButton winNow = Button(runtime, playable, "DebugWin", "Win", DEBUG_BUTTON_COLOR, 20f);
            Place(winNow.SceneObject, new Vector2(1f, 0f), new Vector2(-16f, 16f), new Vector2(88f, 44f), new Vector2(1f, 0f));
            winNow.OnClick.AddListener(hooks.WinLevel);
            UIButton loseNow = Button(runtime, playable, "DebugLose", "Lose", DEBUG_BUTTON_COLOR, 20f);
            Place(loseNow.SceneObject, new Vector2(1f, 0f), new Vector2(-112f, 16f), new Vector2(88f, 44f), new Vector2(1f, 0f));
            loseNow.OnClick.AddListener(hooks.SmashChest);
        }

        win.SetActive(false);
        defeat.SetActive(false);
        return hud;
    }

    private static SceneObject EndScreen(Runtime runtime, SceneObject root, string name, string title, Color titleColor, string buttonLabel, out UIButton button, out UIText statistics)
    {
        SceneObject screen = Screen(runtime, root, name);
        screen.AddComponent<UIImage>().Color = DIM_COLOR;
        UIText heading = Text(runtime, screen, "Title", title, TITLE_SIZE, titleColor);
        Place(heading.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(0f, 230f), new Vector2(500f, 64f), new Vector2(0.5f, 0.5f));
        statistics = Text(runtime, screen, "Statistics", string.Empty, STATISTICS_TEXT_SIZE, Color.White);
        statistics.Alignment = TextAlignment.Left;
        Place(statistics.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(0f, 170f), new Vector2(480f, 230f), new Vector2(0.5f, 1f));
        button = Button(runtime, screen, buttonLabel + "Button", buttonLabel, BUTTON_COLOR, BUTTON_TEXT_SIZE);
        Place(button.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(0f, -150f), BUTTON_SIZE, new Vector2(0.5f, 0.5f));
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
        text.Rect.Stretch();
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
