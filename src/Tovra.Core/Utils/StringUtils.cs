using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Tovra.Core.Utils;

/// <summary>Number and string formatting helpers.</summary>
public static class StringUtils
{
    public const float C_THOUSAND = 1000.0f;
    public const float C_MILLION = 1000000.0f;

    // A hyphen before a capital that starts a word or follows a small letter, never at the very start.
    private static readonly Regex s_kebabBoundary = new("(?<!^)([A-Z][a-z]|(?<=[a-z])[A-Z])", RegexOptions.Compiled);

    public static string ToFormatedValue(this int value) => ToFormatedValue((long)value);

    /// <summary>Truncates toward zero first, so 2.9 reads as 2.</summary>
    public static string ToFormatedValue(this double value) => ToFormatedValue((long)value);

    /// <summary>Millions as "1.00M", thousands as "1.50K" (two decimals in the current culture), smaller and negative values as they are.</summary>
    public static string ToFormatedValue(this long value)
    {
        float f = value;
        if (f / C_MILLION >= 1)
        {
            return string.Format(CultureInfo.CurrentCulture, "{0:0.00}M", f / C_MILLION);
        }

        if (f / C_THOUSAND >= 1)
        {
            return string.Format(CultureInfo.CurrentCulture, "{0:0.00}K", f / C_THOUSAND);
        }

        return value.ToString(CultureInfo.CurrentCulture);
    }

    public static string RemoveSuffix(string s, string suffix, StringComparison comparisonType = StringComparison.Ordinal)
    {
        // A culture-aware match can succeed with a suffix longer than the text (ignorable characters): keep the text then.
        if (s.EndsWith(suffix, comparisonType) && suffix.Length <= s.Length)
        {
            return s.Substring(0, s.Length - suffix.Length);
        }

        return s;
    }

    public static string RemovePrefix(string s, string prefix, StringComparison comparisonType = StringComparison.Ordinal)
    {
        if (s.StartsWith(prefix, comparisonType) && prefix.Length <= s.Length)
        {
            return s.Substring(prefix.Length);
        }

        return s;
    }

    /// <summary>PascalCase becomes pascal-case, HTMLParser html-parser, myValue my-value.</summary>
    [return: NotNullIfNotNull(nameof(s))]
    public static string? PascalToKebabCase(string? s)
    {
        if (string.IsNullOrEmpty(s))
        {
            return s;
        }

        return s_kebabBoundary.Replace(s, "-$1").Trim().ToLower(CultureInfo.CurrentCulture);
    }
}
