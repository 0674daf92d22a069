using System.Numerics;
using Engine.UI;

namespace Engine.Raylib;

/// <summary>Measures text with the window's font, as the UI draws it.</summary>
internal sealed class RaylibTextMeasurer(UiRenderer ui) : ITextMeasurer
{
    public Vector2 Measure(string text, float pixelSize) => ui.Measure(text, pixelSize);
}
