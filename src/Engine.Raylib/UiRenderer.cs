/*
 * Paints the UI over a frame by walking canvas hierarchies recursively and issuing immediate
 * raylib calls, so call order alone decides what covers what. Draw stores the screen height,
 * orders the canvases and sends each root through DrawTree, which paints images and text at once
 * but queues dragged joysticks until their canvas is done. UI rectangles have their origin at the
 * bottom left; the stored height flips them to raylib's top-left origin. DrawLabel and Measure
 * take no part in that flip and share font, letter spacing and line gap, so measured text matches
 * drawn text.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Raylib_cs;
using EngineColor = Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Engine.Raylib;

/// <summary>Draws the canvases (images, labels, the joystick) in hierarchy order, converting to the window's top-left origin.</summary>
internal sealed class UiRenderer : IDisposable
{
    private static readonly EngineColor s_outline = new(0.08f, 0.1f, 0.14f, 0.85f);

    /// <summary>
    /// Borrowed from the caller: Dispose releases the fonts and leaves these textures alone.
    /// </summary>
    private readonly GpuTextures m_textures;
    private readonly FontCache m_fonts = new();
    /// <summary>
    /// Scratch list reused between frames to avoid allocating; emptied after drawing so it keeps no
    /// canvas referenced.
    /// </summary>
    private readonly List<Canvas> m_sorted = new();
    private readonly List<Joystick> m_joysticks = new();
    /// <summary>
    /// Valid once Draw has set it; ToWindow, DrawText and DrawJoystick all subtract from it.
    /// </summary>
    private float m_screenHeight;

    public UiRenderer(GpuTextures textures)
    {
        m_textures = textures;
    }

    public void Draw(RenderRegistry registry, float screenHeight)
    {
        m_screenHeight = screenHeight;
        m_sorted.Clear();
        IReadOnlyList<Canvas> canvases = registry.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            int at = m_sorted.Count;
            // Stable insertion: the strict comparison stops at an equal SortOrder, so ties keep
            // registry order. Orders 2, 0, 2 become 0, first 2, second 2.
            while (at > 0 && m_sorted[at - 1].SortOrder > c.SortOrder)
            {
                at--;
            }

            m_sorted.Insert(at, c);
        }

        for (int i = 0; i < m_sorted.Count; i++)
        {
            // Emptied per canvas, so a stick covers its own canvas yet stays beneath canvases
            // drawn later.
            m_joysticks.Clear();
            DrawTree(m_sorted[i].Transform);
            foreach (Joystick j in m_joysticks)
            {
                DrawJoystick(j);
            }
        }

        m_sorted.Clear();
        m_joysticks.Clear();
    }

    public void DrawLabel(string text, Vector2 topLeft, float pixelSize, EngineColor color, bool outline)
    {
        Font font = m_fonts.Get(pixelSize);
        float spacing = ApproximateTextMeasurer.LetterSpacing(pixelSize);
        // Line spacing is global raylib state, so it is set again before drawing or measuring; the
        // cast drops any fraction of a pixel.
        Raylib_cs.Raylib.SetTextLineSpacing((int)ApproximateTextMeasurer.LineGap(pixelSize));
        if (outline)
        {
            // The outline fades with its text: a text alpha of 0.5 gives 0.85 * 0.5 = 0.425.
            RlColor o = Renderer.ToRl(s_outline with { A = s_outline.A * color.A });
            // Four shifted copies go down first and the text covers their middle. The shift grows
            // with size but is at least one pixel: 18 gives 1, 48 gives 3.
            float d = MathF.Max(1f, MathF.Round(pixelSize / 18f));
            Raylib_cs.Raylib.DrawTextEx(font, text, topLeft + new Vector2(-d, 0), pixelSize, spacing, o);
            Raylib_cs.Raylib.DrawTextEx(font, text, topLeft + new Vector2(d, 0), pixelSize, spacing, o);
            Raylib_cs.Raylib.DrawTextEx(font, text, topLeft + new Vector2(0, -d), pixelSize, spacing, o);
            Raylib_cs.Raylib.DrawTextEx(font, text, topLeft + new Vector2(0, d), pixelSize, spacing, o);
        }

        Raylib_cs.Raylib.DrawTextEx(font, text, topLeft, pixelSize, spacing, Renderer.ToRl(color));
    }

    /// <summary>The text's size as <see cref="DrawLabel"/> draws it (the same letter spacing and line gap as the headless measure).</summary>
    public Vector2 Measure(string text, float pixelSize)
    {
        Raylib_cs.Raylib.SetTextLineSpacing((int)ApproximateTextMeasurer.LineGap(pixelSize));
        return Raylib_cs.Raylib.MeasureTextEx(m_fonts.Get(pixelSize), text, pixelSize, ApproximateTextMeasurer.LetterSpacing(pixelSize));
    }

    public void Dispose() => m_fonts.Dispose();

    private void DrawTree(Transform t)
    {
        SceneObject o = t.SceneObject;
        // An inactive object hides its whole subtree, whereas a disabled component below hides
        // only itself and the children are still visited.
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        if (o.TryGetComponent(out UIImage image) && image.IsActiveAndEnabled)
        {
            DrawImage(image);
        }

        if (o.TryGetComponent(out UIText text) && text.IsActiveAndEnabled && text.Text.Length > 0)
        {
            DrawText(text);
        }

        if (o.TryGetComponent(out Joystick joystick) && joystick.IsActiveAndEnabled && joystick.IsDragging)
        {
            // the stick is drawn over the rest of its canvas
            m_joysticks.Add(joystick);
        }

        // Children come after their parent and in sibling order, so later ones paint over earlier
        // ones.
        for (int i = 0; i < t.ChildCount; i++)
        {
            DrawTree(t.GetChild(i));
        }
    }

    /// <summary>
    /// The top edge in UI space becomes the window y. With a height of 720, a rect at Y 100 and 50
    /// high has YMax 150 and lands at y 570.
    /// </summary>
    private Rectangle ToWindow(Engine.UI.Rect r) => new(r.X, m_screenHeight - r.YMax, r.Width, r.Height);

    private void DrawImage(UIImage image)
    {
        Rectangle dest = ToWindow(image.Rect.GetPixelRect());
        if (dest.Width <= 0f || dest.Height <= 0f)
        {
            return;
        }

        EngineColor color = image.Color;
        bool focused = false;
        if (image.SceneObject.TryGetComponent(out UIButton button))
        {
            focused = button.IsFocused && button.Interactable;
            // Pressed wins over hovered, so the two tints are never multiplied together.
            if (button.IsPressed)
            {
                color *= button.PressedTint;
            }
            else if (button.IsHovered)
            {
                color *= button.HoverTint;
            }
        }

        if (focused)
        {
            // the focus ring sits just outside the button, so it reads on any fill colour
            float grow = MathF.Max(2f, MathF.Round(dest.Height * 0.06f));
            var ring = new Rectangle(dest.X - grow, dest.Y - grow, dest.Width + (2f * grow), dest.Height + (2f * grow));
            Raylib_cs.Raylib.DrawRectangleRoundedLinesEx(ring, 0.35f, 8, grow, new RlColor(255, 236, 140, 235));
        }

        Sprite? sprite = image.Sprite;
        if (sprite is not null)
        {
            color *= sprite.Tint;
        }

        RlColor tint = Renderer.ToRl(color);
        // The sprite's texture comes first, then the image's own; with neither, a plain shape is
        // drawn.
        Engine.Rendering.Texture2D? texture = sprite?.Texture ?? image.Texture;
        if (texture is not null)
        {
            Raylib_cs.Texture2D gpu = m_textures.Get(texture);
            // A region applies only to the sprite's own texture; the image's fallback texture is
            // shown whole.
            Vector4 region = sprite?.Texture is not null ? sprite.Region : new Vector4(0, 0, texture.Width, texture.Height);

            // the pixels are stored bottom row first: flip the source to draw them upright
            // (a negative height flips; the region keeps its own bottom-left corner)
            var source = new Rectangle(region.X, region.Y, region.Z, -region.W);
            if (image.Rotation != 0f)
            {
                // turned about its centre; the window's y runs down, so a counter-clockwise turn is a negative angle
                var centred = new Rectangle(dest.X + (dest.Width * 0.5f), dest.Y + (dest.Height * 0.5f), dest.Width, dest.Height);
                // raylib places the origin point at the destination's x and y, hence the shift by
                // half the size. A box at (100, 50) sized 80 by 40 passes (140, 70) with origin
                // (40, 20).
                Raylib_cs.Raylib.DrawTexturePro(gpu, source, centred, new Vector2(dest.Width * 0.5f, dest.Height * 0.5f), -image.Rotation, tint);
                return;
            }

            Raylib_cs.Raylib.DrawTexturePro(gpu, source, dest, Vector2.Zero, 0f, tint);
            return;
        }

        switch (sprite?.Shape ?? SpriteShape.Rectangle)
        {
            case SpriteShape.Circle:
                Raylib_cs.Raylib.DrawEllipse((int)(dest.X + (dest.Width * 0.5f)), (int)(dest.Y + (dest.Height * 0.5f)), dest.Width * 0.5f, dest.Height * 0.5f, tint);
                break;
            case SpriteShape.RoundedRectangle:
                Raylib_cs.Raylib.DrawRectangleRounded(dest, 0.35f, 8, tint);
                break;
            case SpriteShape.Triangle:
                // raylib expects counter-clockwise vertices: apex, bottom left, bottom right. The
                // reverse order would be culled.
                Raylib_cs.Raylib.DrawTriangle(
                    new Vector2(dest.X + (dest.Width * 0.5f), dest.Y),
                    new Vector2(dest.X, dest.Y + dest.Height),
                    new Vector2(dest.X + dest.Width, dest.Y + dest.Height),
                    tint);
                break;
            default:
                Raylib_cs.Raylib.DrawRectangleRec(dest, tint);
                break;
        }
    }

    private void DrawText(UIText text)
    {
        Engine.UI.Rect r = text.Rect.GetPixelRect();
        float size = text.FittedPixelSize();
        Vector2 measured = Measure(text.Text, size);
        // For a rect at X 100, 200 wide, and text 80 wide, right gives 220 and centre gives 160.
        float x = text.Alignment switch
        {
            TextAlignment.Left => r.X,
            TextAlignment.Right => r.XMax - measured.X,
            _ => r.X + ((r.Width - measured.X) * 0.5f),
        };
        // Finds the text block's top in UI space, then flips it: height 720, rect Y 100 and 50
        // high, text 30 high give 720 - 140 = 580.
        float yTop = m_screenHeight - (r.Y + (r.Height * 0.5f) + (measured.Y * 0.5f));
        // Whole-pixel positions keep the glyphs from blurring.
        DrawLabel(text.Text, new Vector2(MathF.Round(x), MathF.Round(yTop)), size, text.Color, text.Outline);
    }

    private void DrawJoystick(Joystick j)
    {
        float radius = j.RadiusPixels;
        var centre = new Vector2(j.BasePosition.X, m_screenHeight - j.BasePosition.Y);
        var knob = new Vector2(j.KnobPosition.X, m_screenHeight - j.KnobPosition.Y);
        Raylib_cs.Raylib.DrawCircleV(centre, radius, new RlColor(255, 255, 255, 60));
        // The rim lies inside the radius and is at least 2 pixels thick: radius 100 gives 94 to
        // 100, radius 20 gives 18 to 20.
        Raylib_cs.Raylib.DrawRing(centre, radius - MathF.Max(2f, radius * 0.06f), radius, 0f, 360f, 48, new RlColor(255, 255, 255, 170));
        Raylib_cs.Raylib.DrawCircleV(knob, radius * 0.45f, new RlColor(255, 255, 255, 200));
        Raylib_cs.Raylib.DrawRing(knob, radius * 0.42f, radius * 0.45f, 0f, 360f, 32, new RlColor(40, 60, 90, 160));
    }
}
