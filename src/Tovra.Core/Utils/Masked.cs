using System.Text.RegularExpressions;

namespace Tovra.Core.Utils;

/// <summary>Keys and identifiers as they may appear in the log: at most their first four characters.</summary>
public static class Masked
{
    private const RegexOptions SHAPE = RegexOptions.Compiled | RegexOptions.Singleline | RegexOptions.CultureInvariant;

    // The JSON reader repeats the offending value in its messages, quoted or not, whatever it holds (quotes, line
    // breaks, the reader's own words). Each shape is anchored on the fixed words around the value and takes the value
    // greedily up to the last of them, so nothing the value holds can end it early.
    private static readonly Regex[] s_valueShapes =
    {
        new("^(Error converting value )(.*)( to type '[^']*'\\.?)$", SHAPE),
        new("^(Could not convert string to [^:]+: )(.*?)(\\.?)$", SHAPE),
        new("^(Could not convert to [^:]+: )(.*?)(\\.?)$", SHAPE),
        new("^(Input string ')(.*)(' is not a valid [a-z]+\\.?)$", SHAPE),
        new("^(Could not convert string ')(.*)(' to dictionary key type .*)$", SHAPE),
        new("^(Could not convert ')(.*)(' to [^']*)$", SHAPE),
        new("^(Requested value ')(.*)(' was not found\\.?)$", SHAPE),
        new("^(Value )(.*)( is not defined in enum\\.?)$", SHAPE),
        new("^(Integer value )(.*)( is not allowed\\.?)$", SHAPE),
        new("^(Integer string ')(.*)(' is not allowed\\.?)$", SHAPE),
        new("^(Unexpected value when converting date\\. Expected DateTime or DateTimeOffset, got )(.*?)(\\.?)$", SHAPE),
        new("^(Unexpected token or value when parsing date\\. Token: [^,]*, Value: )(.*)()$", SHAPE),
        new("^(Error parsing version string: )(.*)()$", SHAPE),
        new("^(The value ')(.*)(' is not of type .*)$", SHAPE),
    };

    // Any other message: everything from its first to its last double quote counts as one value.
    private static readonly Regex s_quoted = new("\"(.*)\"", SHAPE);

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
        foreach (Regex shape in s_valueShapes)
        {
            Match match = shape.Match(message);
            if (match.Success)
            {
                return match.Groups[1].Value + OfValue(match.Groups[2].Value) + match.Groups[3].Value;
            }
        }

        return s_quoted.Replace(message, static m => "\"" + Of(m.Groups[1].Value) + "\"");
    }

    // A quoted value keeps its quotes around the mask.
    private static string OfValue(string value) =>
        value.Length >= 2 && value[0] == '"' && value[^1] == '"' ? "\"" + Of(value[1..^1]) + "\"" : Of(value);
}
