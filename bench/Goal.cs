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

    public static Goal AtMost(double limit, string unit) => new("<= " + limit.ToString(CultureInfo.InvariantCulture) + " " + unit, v => v <= limit);
}
