namespace Engine.Tests.Files;

/// <summary>
/// The single-bit flips a file test goes through: a fixed sample in the short form, every bit of the file with
/// RINGFENCE_SOAK=long.
/// </summary>
public static class BitFlips
{
    public const int SAMPLE = 160;

    public static bool IsLong => string.Equals(Environment.GetEnvironmentVariable("RINGFENCE_SOAK"), "long", StringComparison.OrdinalIgnoreCase);

    public static IEnumerable<int> Sample(int bits)
    {
        if (IsLong || bits <= SAMPLE)
        {
            for (int bit = 0; bit < bits; bit++)
            {
                yield return bit;
            }

            yield break;
        }

        // the high bit of every byte makes text invalid UTF-8, so a share of the sample is kept for those
        var random = new Random(728);
        for (int i = 0; i < SAMPLE; i++)
        {
            int octet = random.Next(bits / 8);
            yield return (octet * 8) + (i % 4 == 0 ? 7 : random.Next(8));
        }
    }
}
