namespace Tovra.Analytics.Appsflyer;

/// <summary>Keys and identifiers as they may appear in the log: at most their first four characters.</summary>
public static class Masked
{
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
}
