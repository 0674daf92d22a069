using System.Globalization;

namespace Engine.UI;

/// <summary>
/// The text of small whole numbers, each made once and kept: a counter shown on screen that changes often (an enemy
/// count, a score) allocates nothing for a value it has shown before.
/// </summary>
public static class NumberStrings
{
    /// <summary>Values from 0 up to this (not included) are kept from the start; others once reserved, or formatted each time.</summary>
    public const int KEPT = 4096;

    /// <summary>The most values <see cref="Reserve"/> keeps (about 3 MB of text).</summary>
    public const int RESERVE_LIMIT = 100_000;

    private static readonly object s_gate = new();

    // all made when first needed (some 130 KB), so that a counter counting through values it never showed before
    // allocates nothing either; a larger table replaces it whole when a bigger counter is reserved
    private static volatile string[] s_kept = MakeKept(Array.Empty<string>(), KEPT);

    /// <summary>Values kept now: from 0 up to this (not included).</summary>
    public static int Kept => s_kept.Length;

    public static string Of(int value)
    {
        string[] kept = s_kept;
        return (uint)value < (uint)kept.Length ? kept[value] : Format(value);
    }

    /// <summary>
    /// Keeps the text of every value from 0 up to <paramref name="count"/> (not included, at most
    /// <see cref="RESERVE_LIMIT"/>), made now: a counter that will count through them (a wave of ten thousand enemies)
    /// then allocates nothing while it does.
    /// </summary>
    public static void Reserve(int count)
    {
        count = Math.Min(count, RESERVE_LIMIT);
        if (count <= s_kept.Length)
        {
            return;
        }

        lock (s_gate)
        {
            if (count > s_kept.Length)
            {
                s_kept = MakeKept(s_kept, count);
            }
        }
    }

    private static string[] MakeKept(string[] old, int count)
    {
        var kept = new string[count];
        Array.Copy(old, kept, old.Length);
        for (int i = old.Length; i < count; i++)
        {
            kept[i] = Format(i);
        }

        return kept;
    }

    private static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);
}
