/*
 * Gathers a run's figures and writes them by hand as one line of JSON. The fixed figures are set
 * at construction, while Add collects extra keys; ToJson passes both through Append, fixed ones
 * first. Extras must be added before ToJson is called.
 */
using System.Globalization;
using System.Text;

namespace Ringfence.App;

/// <summary>The one JSON line printed at exit with --report.</summary>
public sealed class RunReport
{
    /// <summary>
    /// Ordinal sorting gives the extra keys the same order however they were added; adding a key
    /// again replaces its value.
    /// </summary>
    private readonly SortedDictionary<string, object> m_extra = new(StringComparer.Ordinal);

    public int Level { get; init; }

    public string Outcome { get; init; } = "running";

    public int EnemiesLeft { get; init; }

    public long Frames { get; init; }

    public double MsPerFrame { get; init; }

    public double BytesAllocatedPerFrame { get; init; }

    /// <summary>Adds a key of its own (numbers, strings, booleans).</summary>
    public void Add(string key, object value) => m_extra[key] = value;

    public string ToJson()
    {
        var sb = new StringBuilder("{");
        Append(sb, "level", Level);
        Append(sb, "outcome", Outcome);
        Append(sb, "enemiesLeft", EnemiesLeft);
        Append(sb, "frames", Frames);
        Append(sb, "msPerFrame", Math.Round(MsPerFrame, 4));
        Append(sb, "bytesAllocatedPerFrame", Math.Round(BytesAllocatedPerFrame, 2));
        Append(sb, "version", Ringfence.Game.GameVersion.Text);
        foreach (KeyValuePair<string, object> pair in m_extra)
        {
            Append(sb, pair.Key, pair.Value);
        }

        // Drops the comma that the last Append left, which would be invalid before the closing
        // brace.
        sb.Length--;
        return sb.Append('}').ToString();
    }

    /// <summary>
    /// Keys are written unescaped, so they must contain no quotes, backslashes or control
    /// characters.
    /// </summary>
    private static void Append(StringBuilder sb, string key, object value)
    {
        sb.Append('"').Append(key).Append("\":");
        switch (value)
        {
            case string s:
                sb.Append(System.Text.Json.JsonSerializer.Serialize(s));
                break;
            case bool b:
                sb.Append(b ? "true" : "false");
                break;
            // The invariant culture writes 1.5, not 1,5, which would break the JSON.
            case IFormattable f:
                sb.Append(f.ToString(null, CultureInfo.InvariantCulture));
                break;
            default:
                sb.Append(System.Text.Json.JsonSerializer.Serialize(value));
                break;
        }

        sb.Append(',');
    }
}
