using System.Globalization;

namespace Engine.UI;

/// <summary>
/// The text of small whole numbers, each made once and kept: a counter shown on screen that changes often (an enemy
/// count, a score) allocates nothing for a value it has shown before.
/// </summary>
public static class NumberStrings
{
    /// <summary>Values from 0 up to this (not included) are kept; others are formatted each time.</summary>
    public const int KEPT = 4096;

    // all made when first needed (some 130 KB), so that a counter counting through values it never showed before
    // allocates nothing either
    private static readonly string[] s_kept = MakeKept();

    public static string Of(int value) => (uint)value < KEPT ? s_kept[value] : Format(value);

    private static string[] MakeKept()
    {
        var kept = new string[KEPT];
        for (int i = 0; i < KEPT; i++)
        {
            kept[i] = Format(i);
        }

        return kept;
    }

    private static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);
}
