namespace Ringfence.Game;

/// <summary>The table of tower kinds, in kind order: the one place a tower kind is described.</summary>
public static class TowerKinds
{
    private static readonly TowerDescription[] s_all = Checked(new TowerDescription[]
    {
        new() { Kind = TowerKind.ArrowTower, Label = "arrow", ShotSound = GameSound.ArrowShot, CageType = ResourceType.Wood },
        new() { Kind = TowerKind.CoreTower, Label = "core", ShotSound = GameSound.CoreShot, CageType = ResourceType.Rock },
        new() { Kind = TowerKind.FireTower, Label = "fire", ShotSound = GameSound.FlameShot, CageType = ResourceType.Coal },
        new() { Kind = TowerKind.Dragon, Label = "dragon", ShotSound = GameSound.FireballShot, CageType = ResourceType.Chicken },
    });

    /// <summary>Every kind, in kind order (the entry at index i has the kind value i).</summary>
    public static ReadOnlySpan<TowerDescription> All => s_all;

    public static int Count => s_all.Length;

    /// <summary>The description of a kind, or null for a value outside the table.</summary>
    public static TowerDescription? Of(TowerKind kind) => (int)kind >= 0 && (int)kind < s_all.Length ? s_all[(int)kind] : null;

    private static TowerDescription[] Checked(TowerDescription[] all)
    {
        for (int i = 0; i < all.Length; i++)
        {
            if ((int)all[i].Kind != i)
            {
                throw new InvalidOperationException($"Tower kind table: entry {i} is {all[i].Kind}; entries must stand in kind order.");
            }
        }

        return all;
    }
}
