using System.Numerics;

namespace Engine.UI;

/// <summary>Measures a text as the UI draws it: width and height in pixels at a font size in pixels (lines split at '\n').</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, float pixelSize);
}
