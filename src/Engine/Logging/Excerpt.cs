using System.Globalization;
using System.Text;

namespace Engine.Logging;

/// <summary>
/// A short, escaped excerpt of outside text for a message: at most a few dozen characters of it, with control
/// characters, quotes, backslashes and broken surrogates written as escapes, so a file's content can neither flood the
/// log nor break its lines.
/// </summary>
public static class Excerpt
{
    public const int DEFAULT_LENGTH = 40;

    public static string Of(string? text, int max = DEFAULT_LENGTH)
    {
        if (text is null)
        {
            return "(none)";
        }

        max = Math.Max(1, max);
        int take = Math.Min(text.Length, max);
        if (take < text.Length && char.IsHighSurrogate(text[take - 1]) && take > 1)
        {
            // a pair is kept whole or left out
            take--;
        }

        var b = new StringBuilder(take + 16);
        for (int i = 0; i < take; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) && i + 1 < take)
            {
                b.Append(c).Append(text[++i]);
                continue;
            }

            switch (c)
            {
                case '\\':
                    b.Append(@"\\");
                    break;
                case '"':
                    b.Append("\\\"");
                    break;
                case '\'':
                    b.Append("\\'");
                    break;
                case '\n':
                    b.Append(@"\n");
                    break;
                case '\r':
                    b.Append(@"\r");
                    break;
                case '\t':
                    b.Append(@"\t");
                    break;
                default:
                    if (char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u2029' or '\uFEFF')
                    {
                        b.Append(@"\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        b.Append(c);
                    }

                    break;
            }
        }

        if (take < text.Length)
        {
            b.Append(CultureInfo.InvariantCulture, $"... ({text.Length} characters)");
        }

        return b.ToString();
    }
}
