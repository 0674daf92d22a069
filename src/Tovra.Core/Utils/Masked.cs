using System.Text.RegularExpressions;

namespace Tovra.Core.Utils;

/// <summary>Keys and identifiers as they may appear in the log: at most their first four characters.</summary>
public static class Masked
{
    // The JSON reader repeats the offending value in its messages: quoted ("Error converting value "…""), or after
    // "Could not convert string to boolean: ". A key written where an object belongs would be logged whole.
    private static readonly Regex s_quoted = new("\"([^\"]*)\"", RegexOptions.Compiled);
    private static readonly Regex s_convertedString = new("(Could not convert string to [^:]+: )(.*?)(\\.?)$", RegexOptions.Compiled);

    public static string Of(string? secret)
    {
        if (string.IsNullOrEmpty(secret))
        {
            return "(empty)";
        }

        // Short values show fewer characters, so that at least half of any value stays hidden.
        int shown = Math.Min(4, secret.Length / 2);
        return secret[..shown] + "****";
    }

    /// <summary>A reader's message with every value it repeats masked; the paths and type names stay readable.</summary>
    public static string ValuesIn(string message)
    {
        string quotedMasked = s_quoted.Replace(message, static m => "\"" + Of(m.Groups[1].Value) + "\"");
        return s_convertedString.Replace(quotedMasked, static m => m.Groups[1].Value + Of(m.Groups[2].Value) + m.Groups[3].Value);
    }
}
