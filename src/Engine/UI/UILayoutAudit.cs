using System.Globalization;
using System.Text;

namespace Engine.UI;

/// <summary>
/// Checks what the UI shows now against the layout rules: every shown widget lies inside the screen, no two buttons
/// overlap, every text fits its box at a readable size and stays inside the panel it sits on, and no text of one
/// canvas lies over a panel of another (a backdrop covering the whole screen is no panel). Gives one line per fault.
/// </summary>
public static class UILayoutAudit
{
    /// <summary>Smallest font size, in pixels, a text may be shrunk to.</summary>
    public const float MIN_READABLE_PIXELS = 8f;

    private const float TOLERANCE = 0.5f;

    public static List<string> Audit(Runtime runtime)
    {
        var faults = new List<string>();
        var screen = new Rect(0, 0, runtime.Screen.Width, runtime.Screen.Height);
        var buttons = new List<(UIButton Button, Rect Rect)>();
        var texts = new List<(UIText Text, Rect Rect, Canvas? Canvas)>();
        var panels = new List<(UIImage Image, Rect Rect, Canvas? Canvas)>();
        var canvases = new List<Canvas>();
        runtime.FindObjectsOfType(canvases);
        foreach (Canvas canvas in canvases)
        {
            Walk(canvas.Transform, canvas, screen, faults, buttons, texts, panels);
        }

        for (int i = 0; i < buttons.Count; i++)
        {
            for (int j = i + 1; j < buttons.Count; j++)
            {
                // a button inside another (a line's step arrows) is part of it: the topmost one takes the click
                if (Overlap(buttons[i].Rect, buttons[j].Rect) && !Nested(buttons[i], buttons[j]))
                {
                    faults.Add($"buttons '{PathOf(buttons[i].Button.Transform)}' and '{PathOf(buttons[j].Button.Transform)}' overlap");
                }
            }
        }

        foreach ((UIText text, Rect rect, Canvas? canvas) in texts)
        {
            foreach ((UIImage image, Rect panel, Canvas? other) in panels)
            {
                if (other != canvas && Overlap(rect, panel))
                {
                    faults.Add($"text '{PathOf(text.Transform)}' lies over the panel '{PathOf(image.Transform)}' of another canvas");
                }
            }
        }

        return faults;
    }

    /// <summary>The faults as one message (empty when there are none).</summary>
    public static string Describe(List<string> faults)
    {
        var sb = new StringBuilder();
        foreach (string f in faults)
        {
            sb.Append(f).Append('\n');
        }

        return sb.ToString();
    }

    private static void Walk(Transform t, Canvas canvas, Rect screen, List<string> faults, List<(UIButton, Rect)> buttons, List<(UIText, Rect, Canvas?)> texts, List<(UIImage, Rect, Canvas?)> panels)
    {
        SceneObject o = t.SceneObject;
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        if (o.TryGetComponent(out UIImage image) && image.IsActiveAndEnabled)
        {
            Rect r = image.Rect.GetPixelRect();
            CheckInside(r, screen, o, faults);
            if (!Covers(r, screen))
            {
                panels.Add((image, r, canvas));
            }
        }

        if (o.TryGetComponent(out UIButton button) && button.IsActiveAndEnabled && button.Interactable)
        {
            Rect r = button.Rect.GetPixelRect();
            CheckInside(r, screen, o, faults);
            buttons.Add((button, r));
        }

        if (o.TryGetComponent(out UIText text) && text.IsActiveAndEnabled && text.Text.Length > 0)
        {
            Rect r = text.Rect.GetPixelRect();
            CheckInside(r, screen, o, faults);
            CheckText(text, r, faults);
            texts.Add((text, r, canvas));
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            Walk(t.GetChild(i), canvas, screen, faults, buttons, texts, panels);
        }
    }

    private static void CheckText(UIText text, Rect box, List<string> faults)
    {
        float size = text.FittedPixelSize();
        System.Numerics.Vector2 drawn = text.MeasureDrawn();
        if (drawn.X > box.Width + TOLERANCE || drawn.Y > box.Height + TOLERANCE)
        {
            faults.Add(string.Create(CultureInfo.InvariantCulture, $"text '{PathOf(text.Transform)}' (\"{text.Text}\") needs {drawn.X:0.#}×{drawn.Y:0.#} px but its box is {box.Width:0.#}×{box.Height:0.#}"));
        }

        if (size < MIN_READABLE_PIXELS)
        {
            faults.Add(string.Create(CultureInfo.InvariantCulture, $"text '{PathOf(text.Transform)}' (\"{text.Text}\") is shrunk to {size:0.#} px"));
        }

        // the text stays on the panel (button, card) it is drawn on
        for (Transform? p = text.Transform.Parent; p is not null; p = p.Parent)
        {
            if (p.SceneObject.TryGetComponent(out UIImage panel) && panel.IsActiveAndEnabled)
            {
                Rect pr = panel.Rect.GetPixelRect();
                if (!Inside(box, pr))
                {
                    faults.Add($"text '{PathOf(text.Transform)}' runs past its panel '{PathOf(p)}'");
                }

                break;
            }
        }
    }

    private static void CheckInside(Rect r, Rect screen, SceneObject o, List<string> faults)
    {
        if (!Inside(r, screen))
        {
            faults.Add(string.Create(CultureInfo.InvariantCulture, $"'{PathOf(o.Transform)}' at ({r.X:0.#}, {r.Y:0.#}, {r.Width:0.#}×{r.Height:0.#}) is not inside the {screen.Width}×{screen.Height} screen"));
        }
    }

    private static bool Inside(Rect r, Rect outer) =>
        r.X >= outer.X - TOLERANCE && r.Y >= outer.Y - TOLERANCE && r.XMax <= outer.XMax + TOLERANCE && r.YMax <= outer.YMax + TOLERANCE;

    private static bool Covers(Rect r, Rect screen) => Inside(screen, r);

    private static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X) > TOLERANCE && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y) > TOLERANCE;

    // one button lies wholly inside another that is its ancestor
    private static bool Nested((UIButton Button, Rect Rect) a, (UIButton Button, Rect Rect) b) =>
        (IsAncestor(a.Button.Transform, b.Button.Transform) && Inside(b.Rect, a.Rect))
        || (IsAncestor(b.Button.Transform, a.Button.Transform) && Inside(a.Rect, b.Rect));

    private static bool IsAncestor(Transform ancestor, Transform t)
    {
        for (Transform? p = t.Parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    private static string PathOf(Transform t) => t.Parent is null ? t.SceneObject.Name : PathOf(t.Parent) + "/" + t.SceneObject.Name;
}
