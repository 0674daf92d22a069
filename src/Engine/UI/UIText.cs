using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A text label drawn in its rectangle; the font size is in canvas units. A text too large for its rectangle is
/// drawn smaller until it fits (<see cref="ShrinkToFit"/>), so it never runs past its box.
/// </summary>
public sealed class UIText : UIGraphic
{
    [Setting]
    private string m_text = string.Empty;

    [Setting]
    private float m_fontSize = 32f;

    [Setting]
    private TextAlignment m_alignment = TextAlignment.Center;

    [Setting]
    private bool m_outline = true;

    [Setting]
    private bool m_shrinkToFit = true;

    private string? m_fitText;
    private float m_fitSize;
    private Vector2 m_fitBox;
    private ITextMeasurer? m_fitMeasurer;
    private float m_fitted;

    public string Text
    {
        get => m_text;
        set => m_text = value ?? string.Empty;
    }

    public float FontSize
    {
        get => m_fontSize;
        set => m_fontSize = MathF.Max(1f, value);
    }

    public TextAlignment Alignment
    {
        get => m_alignment;
        set => m_alignment = value;
    }

    /// <summary>A dark outline that keeps the text readable over the scene.</summary>
    public bool Outline
    {
        get => m_outline;
        set => m_outline = value;
    }

    /// <summary>Draw smaller than <see cref="FontSize"/> when the text would not fit its rectangle.</summary>
    public bool ShrinkToFit
    {
        get => m_shrinkToFit;
        set => m_shrinkToFit = value;
    }

    /// <summary>The font size in screen pixels the text is drawn at: the scaled font size, shrunk to fit the rectangle.</summary>
    public float FittedPixelSize()
    {
        Rect box = Rect.GetPixelRect();
        return FittedPixelSize(TextMeasuring.For(SceneObject.Runtime), FontSize * Rect.ScaleFactor, box.Size);
    }

    /// <summary>The text's size in pixels as drawn (at <see cref="FittedPixelSize()"/>).</summary>
    public Vector2 MeasureDrawn() => TextMeasuring.For(SceneObject.Runtime).Measure(m_text, FittedPixelSize());

    private float FittedPixelSize(ITextMeasurer measurer, float size, Vector2 box)
    {
        if (!m_shrinkToFit || m_text.Length == 0)
        {
            return size;
        }

        // remembered while the text, size, box and measurer stay the same: labels are drawn every frame
        if (ReferenceEquals(m_fitText, m_text) && m_fitSize == size && m_fitBox == box && ReferenceEquals(m_fitMeasurer, measurer))
        {
            return m_fitted;
        }

        float fitted = size;
        for (int i = 0; i < 8; i++)
        {
            Vector2 m = measurer.Measure(m_text, fitted);
            float ratio = MathF.Min(m.X > box.X ? box.X / m.X : 1f, m.Y > box.Y ? box.Y / m.Y : 1f);
            if (ratio >= 1f)
            {
                break;
            }

            // letter spacing and line gaps do not shrink exactly in proportion: a little extra, then measure again
            fitted = MathF.Max(1f, MathF.Floor(fitted * ratio * 0.98f * 4f) / 4f);
        }

        m_fitText = m_text;
        m_fitSize = size;
        m_fitBox = box;
        m_fitMeasurer = measurer;
        m_fitted = fitted;
        return fitted;
    }
}
