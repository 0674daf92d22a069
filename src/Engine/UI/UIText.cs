namespace Engine.UI;

/// <summary>A text label drawn in its rectangle; the font size is in canvas units.</summary>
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
}
