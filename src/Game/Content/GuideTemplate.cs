using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Ringfence.Game.Content;

/// <summary>The hints: their box along the bottom of the HUD (a line and a Skip button) and the mark on the ground.</summary>
public static class GuideTemplate
{
    public const string NAME = "Guide";

    public const string BOX_NAME = "HintBox";

    public const string POINTER_NAME = "HintPointer";

    public const string EDGE_ARROW_NAME = "HintEdgeArrow";

    /// <summary>The edge arrow's size in canvas units.</summary>
    public static readonly Vector2 EDGE_ARROW_SIZE = new(56f, 56f);

    /// <summary>The box's most size, in canvas units; on a narrow screen it takes the width between the margins.</summary>
    public static readonly Vector2 BOX_SIZE = new(520f, 64f);

    public static readonly Vector2 SKIP_SIZE = new(92f, 44f);

    public const float TEXT_SIZE = 22f;

    public const float SKIP_TEXT_SIZE = 20f;

    public const float RING_RADIUS = 0.85f;

    public static readonly Color BOX_COLOR = new(0.08f, 0.1f, 0.14f, 0.78f);

    public static readonly Color TEXT_COLOR = new(1f, 0.93f, 0.6f, 1f);

    public static readonly Color SKIP_COLOR = new(0.3f, 0.33f, 0.4f, 0.95f);

    private static readonly Sprite s_rounded = new("RoundedPanel", null, SpriteShape.RoundedRectangle);

    private static readonly Material s_mark = new("Unlit") { Name = "HintMark", Color = new Color(1f, 0.86f, 0.2f, 1f) };

    /// <summary>Builds the guide into the scene, its box on the HUD's playable screen.</summary>
    public static Guide Build(Runtime runtime, UIManager hud)
    {
        SceneObject playable = hud.PlayableScreen!;
        SceneObject box = runtime.CreateObject(BOX_NAME, playable.Transform);
        UIRect rect = box.AddComponent<UIRect>();
        // along the bottom edge: the HUD's counters keep the top, and the island's middle, where the things to use
        // stand, stays in sight in any window shape
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.AnchoredPosition = new Vector2(0f, HudTemplate.EDGE_MARGIN);
        rect.SizeDelta = new Vector2(-2f * HudTemplate.EDGE_MARGIN, BOX_SIZE.Y);
        rect.MaxSize = BOX_SIZE;
        UIImage panel = box.AddComponent<UIImage>();
        panel.Color = BOX_COLOR;
        panel.Sprite = s_rounded;

        // the box lets every press through to the joystick but the Skip button's
        panel.RaycastTarget = false;

        SceneObject label = runtime.CreateObject("Line", box.Transform);
        label.AddComponent<UIRect>().StretchWithInsets(12f, 6f, SKIP_SIZE.X + 20f, 6f);
        UIText text = label.AddComponent<UIText>();
        text.FontSize = TEXT_SIZE;
        text.Color = TEXT_COLOR;
        text.Alignment = TextAlignment.Center;
        text.RaycastTarget = false;

        SceneObject skip = runtime.CreateObject("SkipButton", box.Transform);
        UIRect skipRect = skip.AddComponent<UIRect>();
        skipRect.Anchor(new Vector2(1f, 0.5f));
        skipRect.Pivot = new Vector2(1f, 0.5f);
        skipRect.AnchoredPosition = new Vector2(-10f, 0f);
        skipRect.SizeDelta = SKIP_SIZE;
        UIImage skipImage = skip.AddComponent<UIImage>();
        skipImage.Color = SKIP_COLOR;
        skipImage.Sprite = s_rounded;
        UIButton button = skip.AddComponent<UIButton>();
        button.AffectsPlay = false;
        SceneObject skipLabel = runtime.CreateObject("Label", skip.Transform);
        skipLabel.AddComponent<UIRect>().StretchWithInsets(6f, 4f, 6f, 4f);
        UIText skipText = skipLabel.AddComponent<UIText>();
        skipText.Text = "Skip";
        skipText.FontSize = SKIP_TEXT_SIZE;
        skipText.Color = Color.White;
        skipText.RaycastTarget = false;
        box.SetActive(false);
        hud.BottomBand = rect;

        SceneObject pointerObject = runtime.CreateObject(POINTER_NAME);
        GroundPointer pointer = pointerObject.AddComponent<GroundPointer>();
        pointer.Ring = Shapes.Add(pointerObject, "Ring", Primitives.Cylinder(RING_RADIUS, 0.04f, 28), s_mark, new Vector3(0f, 0.03f, 0f)).Transform;
        pointer.Arrow = Shapes.Add(pointerObject, "Arrow", Primitives.Cone(0.32f, 0.7f, 12), s_mark, new Vector3(0f, GroundPointer.ARROW_HEIGHT, 0f), new Vector3(180f, 0f, 0f)).Transform;
        pointerObject.SetActive(false);

        // the arrow at the screen's edge towards a mark out of sight
        SceneObject edge = runtime.CreateObject(EDGE_ARROW_NAME, playable.Transform);
        edge.AddComponent<UIRect>().Stretch();
        SceneObject arrow = runtime.CreateObject("Arrow", edge.Transform);
        UIRect edgeRect = arrow.AddComponent<UIRect>();
        edgeRect.Anchor(Vector2.Zero);
        edgeRect.Pivot = new Vector2(0.5f, 0.5f);
        edgeRect.SizeDelta = EDGE_ARROW_SIZE;
        UIImage edgeImage = arrow.AddComponent<UIImage>();
        edgeImage.Sprite = HintArrowSprite.Get();
        edgeImage.RaycastTarget = false;
        arrow.SetActive(false);

        // the arrow comes and goes; what moves it stays awake beside it
        HintEdgeArrow edgeArrow = edge.AddComponent<HintEdgeArrow>();
        edgeArrow.Pointer = pointer;
        edgeArrow.Image = edgeImage;
        edgeArrow.Box = box;

        // after the box and the mark exist: the guide hooks the Skip button as it wakes
        SceneObject guideObject = runtime.CreateObject(NAME);
        guideObject.SetActive(false);
        Guide guide = guideObject.AddComponent<Guide>();
        guide.Box = box;
        guide.Text = text;
        guide.SkipButton = button;
        guide.Pointer = pointer;
        guideObject.SetActive(true);
        return guide;
    }
}
