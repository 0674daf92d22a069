using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Measures text without a window from the advance widths of the UI font (a bold sans) for the printable ASCII
/// characters, spaced as the window spaces them (a sixteenth of the size between letters, <see cref="LineGap"/>
/// between lines). Other characters count as the font's widest digit-like width, so a guess errs on the wide side.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    /// <summary>Font units per pixel of font size (ascent plus descent of the font).</summary>
    private const float UNITS_PER_SIZE = 2384f;

    private const int UNKNOWN_ADVANCE = 1716;

    // advances of ' ' (32) to '~' (126) in font units
    private static readonly short[] s_advances = { 713, 934, 1067, 1716, 1425, 2052, 1786, 627, 936, 936, 1071, 1716, 778, 850, 778, 748, 1425, 1425, 1425, 1425, 1425, 1425, 1425, 1425, 1425, 1425, 819, 819, 1716, 1716, 1716, 1188, 2048, 1585, 1561, 1503, 1700, 1399, 1399, 1681, 1714, 762, 762, 1587, 1305, 2038, 1714, 1741, 1501, 1741, 1577, 1475, 1397, 1663, 1585, 2259, 1579, 1483, 1485, 936, 748, 936, 1716, 1024, 1024, 1382, 1466, 1214, 1466, 1389, 891, 1466, 1458, 702, 702, 1362, 702, 2134, 1458, 1407, 1466, 1466, 1010, 1219, 979, 1458, 1335, 1892, 1321, 1335, 1192, 1458, 748, 1458, 1716 };

    /// <summary>Space between two lines as a share of the font size.</summary>
    public static float LineGap(float pixelSize) => MathF.Round(pixelSize * 0.25f);

    /// <summary>Space between two letters at that size.</summary>
    public static float LetterSpacing(float pixelSize) => pixelSize / 16f;

    public Vector2 Measure(string text, float pixelSize)
    {
        if (text.Length == 0)
        {
            return Vector2.Zero;
        }

        float widest = 0f;
        int lines = 1;
        int units = 0;
        int letters = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] == '\n')
            {
                float width = (units * pixelSize / UNITS_PER_SIZE) + (Math.Max(0, letters - 1) * LetterSpacing(pixelSize));
                widest = MathF.Max(widest, width);
                units = 0;
                letters = 0;
                if (i < text.Length)
                {
                    lines++;
                }

                continue;
            }

            char c = text[i];
            units += c >= ' ' && c <= '~' ? s_advances[c - ' '] : UNKNOWN_ADVANCE;
            letters++;
        }

        return new Vector2(widest, (lines * pixelSize) + ((lines - 1) * LineGap(pixelSize)));
    }
}
