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
        Assert.Equal((uint)value < NumberStrings.KEPT, ReferenceEquals(NumberStrings.Of(value), NumberStrings.Of(value)));
    }
}
