namespace Engine.UI;

/// <summary>Horizontal placement of a label's text inside its rectangle (always centred vertically).</summary>
public enum TextAlignment
{
    Left = 0,
    Center = 1,
    Right = 2,
}
