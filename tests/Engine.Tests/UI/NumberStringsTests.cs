/*
 * Checks that NumberStrings.Of gives the right text for any int tried and hands out one shared
 * string per value below Kept. Reserve raises Kept, which is static and so carries over between
 * tests.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class NumberStringsTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(2449, "2449")]
    [InlineData(NumberStrings.KEPT - 1, "4095")]
    [InlineData(NumberStrings.KEPT, "4096")]
    [InlineData(-7, "-7")]
    [InlineData(int.MaxValue, "2147483647")]
    public void NumbersReadAsTheyAreAndKeptOnesAreTheSameStringEachTime(int value, string text)
    {
        Assert.Equal(text, NumberStrings.Of(value));
        // The cast turns negatives into huge numbers, so -7 counts as not kept. Kept is read now,
        // not assumed to be KEPT, because a reservation may have raised it.
        Assert.Equal((uint)value < NumberStrings.Kept, ReferenceEquals(NumberStrings.Of(value), NumberStrings.Of(value)));
    }

    [Fact]
    public void ACounterReservedAheadCountsDownThroughValuesNeverShownWithoutAllocating()
    {
        NumberStrings.Reserve(20_000);
        Assert.True(NumberStrings.Kept >= 20_000);
        Assert.Equal("19999", NumberStrings.Of(19_999));

        long before = GC.GetAllocatedBytesForCurrentThread();
        int length = 0;
        for (int value = 19_999; value >= 0; value--)
        {
            length += NumberStrings.Of(value).Length;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Digits of 0 to 19999: 10 + 180 + 2700 + 36000 + 50000.
        Assert.Equal(88_890, length);

        // a reservation never shrinks the table, and an absurd one is bounded
        NumberStrings.Reserve(10);
        NumberStrings.Reserve(int.MaxValue);
        Assert.Equal(NumberStrings.RESERVE_LIMIT, NumberStrings.Kept);
        Assert.Equal("4096", NumberStrings.Of(NumberStrings.KEPT));
    }
}
