using Ringfence.Game.Content;

namespace Ringfence.Game;

/// <summary>The table of tower kinds, in kind order: the one place a tower kind is described.</summary>
public static class TowerKinds
{
    private static readonly TowerDescription[] s_all = Checked(new TowerDescription[]
    {
        // near the long axis of a portrait screen
        new()
        {
            Kind = TowerKind.ArrowTower, Label = "arrow", ShotSound = GameSound.ArrowShot, CageType = ResourceType.Wood,
            Angle = 32f, Levels = new[] { Level1Template.NAME, Level2Template.NAME }, Build = ArrowTowerTemplate.Build,
        },
        new()
        {
            Kind = TowerKind.CoreTower, Label = "core", ShotSound = GameSound.CoreShot, CageType = ResourceType.Rock,
            Angle = -32f, Levels = new[] { Level1Template.NAME, Level2Template.NAME }, Build = CoreTowerTemplate.Build,
        },
        new()
        {
            Kind = TowerKind.FireTower, Label = "fire", ShotSound = GameSound.FlameShot, CageType = ResourceType.Coal,
            Angle = 148f, Levels = new[] { Level1Template.NAME, Level2Template.NAME }, Build = FireTowerTemplate.Build,
        },
        new()
        {
            Kind = TowerKind.Dragon, Label = "dragon", ShotSound = GameSound.FireballShot, CageType = ResourceType.Chicken,
            Angle = -148f, Levels = new[] { Level0Template.NAME, Level2Template.NAME }, Build = DragonTemplate.Build,
        },
    });

    /// <summary>Every kind, in kind order (the entry at index i has the kind value i).</summary>
    public static ReadOnlySpan<TowerDescription> All => s_all;

    public static int Count => s_all.Length;

    /// <summary>The description of a kind, or null for a value outside the table.</summary>
    public static TowerDescription? Of(TowerKind kind) => (int)kind >= 0 && (int)kind < s_all.Length ? s_all[(int)kind] : null;

    /// <summary>The towers the level template of that name puts up, in kind order.</summary>
    public static TowerDescription[] In(string levelName)
    {
        var placed = new List<TowerDescription>(s_all.Length);
        foreach (TowerDescription tower in s_all)
        {
            if (tower.StandsIn(levelName))
            {
                placed.Add(tower);
            }
        }

        return placed.ToArray();
    }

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
