using System.Text.Json;
using Engine.Logging;

namespace Engine.Prefs;

/// <summary>
/// One measure for loading and saving: the size of the file a save writes. A file may be loaded only with what a save
/// can write again, and a save that would pass the cap leaves out the largest values instead of refusing all of them.
/// </summary>
public sealed partial class PreferenceStore
{
    // indentation, quotes, colon, comma and line end around one member, a little more than the writer uses
    private const int MEMBER_OVERHEAD = 16;

    // the longest a number is written (a float's round-trip form, an int with its sign)
    private const int NUMBER_ROOM = 16;

    /// <summary>
    /// The file's bytes, with as few values as possible left out so they fit in <see cref="MAX_FILE_BYTES"/>: values that
    /// cannot be written at all first, then texts, largest first, then numbers, largest first (long names).
    /// </summary>
    private byte[] SerializeWithinCap(out List<string> leftOut)
    {
        leftOut = new List<string>();
        HashSet<string>? skip = null;
        var sizes = new List<KeyValuePair<string, long>>();
        foreach (KeyValuePair<string, object> pair in m_values)
        {
            long size = EncodedSize(pair.Key, pair.Value);
            if (size < 0)
            {
                (skip ??= new HashSet<string>(StringComparer.Ordinal)).Add(pair.Key);
                leftOut.Add(pair.Key);
            }
            else
            {
                sizes.Add(new KeyValuePair<string, long>(pair.Key, size));
            }
        }

        byte[] bytes = Serialize(skip);
        if (bytes.Length <= MAX_FILE_BYTES)
        {
            return bytes;
        }

        sizes.Sort((a, b) =>
        {
            bool aText = m_values[a.Key] is string, bText = m_values[b.Key] is string;
            return aText != bText ? (aText ? -1 : 1) : b.Value.CompareTo(a.Value);
        });

        skip ??= new HashSet<string>(StringComparer.Ordinal);
        long excess = bytes.Length - MAX_FILE_BYTES;
        foreach (KeyValuePair<string, long> candidate in sizes)
        {
            skip.Add(candidate.Key);
            leftOut.Add(candidate.Key);
            excess -= candidate.Value;
            if (excess <= 0)
            {
                bytes = Serialize(skip);
                if (bytes.Length <= MAX_FILE_BYTES)
                {
                    return bytes;
                }

                excess = bytes.Length - MAX_FILE_BYTES;
            }
        }

        return Serialize(skip);
    }

    // the bytes one member takes in the file at most, or -1 when its text cannot be written (a lone surrogate)
    private static long EncodedSize(string key, object value)
    {
        try
        {
            long size = JsonEncodedText.Encode(key).EncodedUtf8Bytes.Length + MEMBER_OVERHEAD;
            return size + (value is string text ? JsonEncodedText.Encode(text).EncodedUtf8Bytes.Length : NUMBER_ROOM);
        }
        catch (ArgumentException)
        {
            return -1;
        }
    }

    private static string DescribeLeftOut(List<string> keys)
    {
        const int NAMED = 3;
        var names = new List<string>(NAMED);
        for (int i = 0; i < keys.Count && i < NAMED; i++)
        {
            names.Add("'" + Excerpt.Of(keys[i]) + "'");
        }

        string more = keys.Count > NAMED ? $" and {keys.Count - NAMED} more" : string.Empty;
        return $"the values would take more than the {MAX_FILE_BYTES} bytes a preference file may hold, or hold text that cannot be written, so {keys.Count} were left out: {string.Join(", ", names)}{more}";
    }
}
