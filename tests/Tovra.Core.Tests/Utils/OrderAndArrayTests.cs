/*
 * Covers the order comparison used for sorting and the array helpers that copy a range or shuffle.
 * Each test calls the helper directly on small in-memory data, with no shared state.
 */
using Tovra.Core.Interfaces;
using Tovra.Core.Utils;

namespace Tovra.Core.Tests.Utils;

public sealed class OrderAndArrayTests
{
    [Fact]
    public void SorterPutsLowerOrdersFirstAndCountsObjectsWithoutOrderAsZero()
    {
        var five = new Ordered(5);
        var minusOne = new Ordered(-1);
        var none = new object();
        var list = new List<object> { five, none, minusOne };

        list.Sort(OrderExtension.Sorter);

        Assert.Equal(new object[] { minusOne, none, five }, list);
        Assert.Equal(0, OrderExtension.Sorter<object>(none, new Ordered(0)));
        // Subtracting the orders would overflow to -1 and reverse the result, so the sign has to
        // come from a real comparison.
        Assert.Equal(1, OrderExtension.Sorter<object>(new Ordered(int.MaxValue), new Ordered(int.MinValue)));
    }

    [Fact]
    public void SubArrayCopiesARangeAndRefusesOneOutside()
    {
        int[] data = { 1, 2, 3, 4, 5 };
        Assert.Equal(new[] { 2, 3, 4 }, data.SubArray(1, 3));
        // A start equal to the length is accepted when the count is 0, while 3 + 3 = 6 runs past
        // the 5 items.
        Assert.Empty(data.SubArray(5, 0));
        Assert.ThrowsAny<ArgumentException>(() => data.SubArray(3, 3));
    }

    [Fact]
    public void ShuffleReturnsANewPermutationAndLeavesTheInputAlone()
    {
        int[] data = Enumerable.Range(0, 50).ToArray();
        int[] shuffled = data.Shuffle();

        Assert.NotSame(data, shuffled);
        Assert.Equal(Enumerable.Range(0, 50), data);
        // Sorting the result back to 0..49 proves that no value was lost or doubled, whatever
        // order came out.
        Assert.Equal(Enumerable.Range(0, 50), shuffled.OrderBy(x => x));
    }

    private sealed class Ordered(int order) : IOrder
    {
        public int Order { get; } = order;
    }
}
