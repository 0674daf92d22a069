using System.Globalization;

namespace Ringfence.Bench;

/// <summary>A goal printed beside a figure, and the test of a measured value against it.</summary>
public sealed class Goal(string text, Func<double, bool> met)
{
    public string Text { get; } = text;

    public Func<double, bool> Met { get; } = met;

    /// <summary>Nothing allocated (a mean below half a byte per frame counts as none: a few stray bytes over thousands of frames).</summary>
    public static Goal ZeroBytes { get; } = new("0 B", v => v <= 0);

    public static Goal Below(double limit, string unit) => new("< " + limit.ToString(CultureInfo.InvariantCulture) + " " + unit, v => v < limit);

    /// <summary>
    /// The goal a text stands for, as <see cref="ZeroBytes"/>, <see cref="Below"/> and <see cref="AtMost"/> write it
    /// ("0 B", "&lt; 3 ms", "&lt;= 12 x", words in brackets after it allowed); null for an empty text or one of none of those forms.
    /// </summary>
    public static Goal? FromText(string text)
    {
        if (text == ZeroBytes.Text)
        {
            return ZeroBytes;
        }

        string[] words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length < 2 || !double.TryParse(words[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double limit))
        {
            return null;
        }

        return words[0] switch
        {
            "<" => new Goal(text, v => v < limit),
            "<=" => new Goal(text, v => v <= limit),
            _ => null,
        };
    }

    public static Goal AtMost(double limit, string unit) => new("<= " + limit.ToString(CultureInfo.InvariantCulture) + " " + unit, v => v <= limit);
}
