using Engine.UI;

namespace Ringfence.Game;

/// <summary>
/// Lays a hint's line out in its box: on one line while that reads at a good size, else broken in two at the space
/// nearest the middle, so a narrow window shows the hint larger on two lines instead of small on one.
/// </summary>
public static class HintLayout
{
    /// <summary>The share of its font size a line may shrink to before it is broken in two.</summary>
    public const float SMALLEST_SHARE = 0.8f;

    /// <summary>The text to show for <paramref name="line"/> in <paramref name="text"/>'s box (the line itself, or it with one line break).</summary>
    public static string Fit(UIText text, string line)
    {
        text.Text = line;
        float full = text.FontSize * text.Rect.ScaleFactor;
        float single = text.FittedPixelSize();
        if (single >= full * SMALLEST_SHARE)
        {
            return line;
        }

        int cut = NearestSpace(line);
        if (cut < 0)
        {
            return line;
        }

        string broken = string.Concat(line.AsSpan(0, cut), "\n", line.AsSpan(cut + 1));
        text.Text = broken;
        return text.FittedPixelSize() > single ? broken : line;
    }

    private static int NearestSpace(string line)
    {
        int middle = line.Length / 2;
        for (int d = 0; d <= middle; d++)
        {
            if (middle + d < line.Length && line[middle + d] == ' ')
            {
                return middle + d;
            }

            if (middle - d >= 0 && line[middle - d] == ' ')
            {
                return middle - d;
            }
        }

        return -1;
    }
}
