namespace Tovra.Core.Utils;

/// <summary>Array helpers that return new arrays and leave their input alone.</summary>
public static class ArrayExt
{
    /// <summary>A copy of <paramref name="length"/> elements from <paramref name="index"/>; a range outside the array throws.</summary>
    public static T[] SubArray<T>(this T[] data, int index, int length)
    {
        var result = new T[length];
        Array.Copy(data, index, result, 0, length);
        return result;
    }

    /// <summary>The elements in a random order (its own generator, seeded from the time); the input is unchanged.</summary>
    public static T[] Shuffle<T>(this T[] array)
    {
        var random = new Random();
        var keys = new int[array.Length];
        var order = new int[array.Length];
        for (int i = 0; i < array.Length; i++)
        {
            keys[i] = random.Next();
            order[i] = i;
        }

        // Ties keep their original order: the sort is stable.
        Array.Sort(order, (a, b) =>
        {
            int byKey = keys[a].CompareTo(keys[b]);
            return byKey != 0 ? byKey : a.CompareTo(b);
        });

        var result = new T[array.Length];
        for (int i = 0; i < order.Length; i++)
        {
            result[i] = array[order[i]];
        }

        return result;
    }
}
