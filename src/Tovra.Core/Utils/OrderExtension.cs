using Tovra.Core.Interfaces;

namespace Tovra.Core.Utils;

/// <summary>Ordering of objects by their <see cref="IOrder.Order"/>; an object without one counts as 0.</summary>
public static class OrderExtension
{
    /// <summary>A comparison for sorting, lower order first.</summary>
    public static int Sorter<T>(T x, T y) where T : class
    {
        int xOrder = x is IOrder xo ? xo.Order : 0;
        int yOrder = y is IOrder yo ? yo.Order : 0;
        if (xOrder < yOrder)
        {
            return -1;
        }

        return xOrder > yOrder ? 1 : 0;
    }
}
