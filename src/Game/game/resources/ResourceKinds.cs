namespace Ringfence.Game;

/// <summary>The table of carried resource kinds, in type order: the one place a kind is described.</summary>
public static class ResourceKinds
{
    private static readonly ResourceKind[] s_all =
    {
        new() { Type = ResourceType.Wood, Label = "wood", BackpackPool = Backpack.WOOD_POOL, SortedStack = 0 },
        new() { Type = ResourceType.Rock, Label = "rock", BackpackPool = Backpack.ROCK_POOL, SortedStack = 1 },
        new() { Type = ResourceType.Coal, Label = "coal", BackpackPool = Backpack.COAL_POOL, SortedStack = 2 },
        new() { Type = ResourceType.Chicken, Label = "hens", BackpackPool = Backpack.CHICKEN_POOL, GeneralColumn = 3, IsCaught = true },
    };

    private static readonly int s_sortedStacks = CountSortedStacks();

    /// <summary>Every kind, in type order (the entry at index i has the type value i).</summary>
    public static ReadOnlySpan<ResourceKind> All => s_all;

    /// <summary>How many kinds there are.</summary>
    public static int Count => s_all.Length;

    /// <summary>How many kinds a sorting hero keeps on stacks of their own.</summary>
    public static int SortedStackCount => s_sortedStacks;

    /// <summary>True for the types of the table (not <see cref="ResourceType.Null"/>).</summary>
    public static bool IsKind(ResourceType type) => (int)type >= 0 && (int)type < s_all.Length;

    /// <summary>The description of a type, or null for a type outside the table.</summary>
    public static ResourceKind? Of(ResourceType type) => IsKind(type) ? s_all[(int)type] : null;

    /// <summary>The kind after this one, round to the first after the last.</summary>
    public static ResourceType Next(ResourceType type) => s_all[IsKind(type) ? ((int)type + 1) % s_all.Length : 0].Type;

    private static int CountSortedStacks()
    {
        int n = 0;
        for (int i = 0; i < s_all.Length; i++)
        {
            if (s_all[i].Type != (ResourceType)i)
            {
                throw new InvalidOperationException($"Resource kind table: entry {i} is {s_all[i].Type}; entries must stand in type order.");
            }

            n = Math.Max(n, s_all[i].SortedStack + 1);
        }

        return n;
    }
}
