using System.Numerics;
using Engine;

namespace Ringfence.Game.Content;

/// <summary>The defence's share of the level: the projectile pools, and the four towers with their cages round the ring.</summary>
public static class DefenceContent
{
    public const int ARROW_POOL_COUNT = 8;

    public const int CORE_POOL_COUNT = 4;

    public const int FIREBALL_POOL_COUNT = 8;

    /// <summary>
    /// Towers stand on the diagonals near the island's edge, outside the band where trees and rocks grow (4 to 7.5),
    /// so that their zones reach out to the enemies' spawn circle (14).
    /// </summary>
    public const float TOWER_RADIUS = 9.4f;

    /// <summary>Each cage stands beside its tower, this many degrees further round the circle.</summary>
    public const float CAGE_OFFSET_DEGREES = 12f;

    /// <summary>Compass angles (degrees from +z towards +x) of the arrow tower, the core tower, the fire tower and the dragon: near the long axis of a portrait screen.</summary>
    public static readonly float[] TOWER_ANGLES = { 32f, -32f, 148f, -148f };

    /// <summary>What each tower's cage takes, in the same order: wood for arrows, rock for cores, coal for the flame, chickens for the dragon.</summary>
    public static readonly ResourceType[] CAGE_TYPES = { ResourceType.Wood, ResourceType.Rock, ResourceType.Coal, ResourceType.Chicken };

    /// <summary>The projectiles' pool entries, named after their templates.</summary>
    public static PoolManager.PoolPart[] PoolEntries() => new[]
    {
        Pool(ArrowTemplate.Build(), ARROW_POOL_COUNT),
        Pool(CoreTemplate.Build(), CORE_POOL_COUNT),
        Pool(FireballTemplate.Build(), FIREBALL_POOL_COUNT),
    };

    /// <summary>Adds all four towers and their cages under the level's root, with the three shared zones linked.</summary>
    public static Transform?[] AddDefences(SceneObject levelRoot) => AddDefences(levelRoot, LevelTowers.All, CageTemplate.CAPACITY);

    /// <summary>Adds the chosen towers, each with its cage of that capacity, under the level's root; the arrow, core and fire towers present share their zones. Returns the towers and cages, for the resource spawner to keep clear of.</summary>
    public static Transform?[] AddDefences(SceneObject levelRoot, LevelTowers which, int cageCapacity)
    {
        var towers = new SceneObject?[4];
        var placed = new List<Transform?>();
        for (int i = 0; i < towers.Length; i++)
        {
            if ((which & (LevelTowers)(1 << i)) == 0)
            {
                continue;
            }

            SceneObject tower = i switch
            {
                0 => ArrowTowerTemplate.Build(),
                1 => CoreTowerTemplate.Build(),
                2 => FireTowerTemplate.Build(),
                _ => DragonTemplate.Build(),
            };
            towers[i] = tower;
            Place(tower, levelRoot, TOWER_ANGLES[i]);
            SceneObject cage = CageTemplate.Build(CAGE_TYPES[i], cageCapacity);
            Place(cage, levelRoot, TOWER_ANGLES[i] + CAGE_OFFSET_DEGREES);
            tower.GetComponent<Tower>()!.Cage = cage.GetComponent<Cage>();

            // the icon of the piece the tower waits for while its cage is empty
            tower.AddComponent<TowerNeedIcon>().Tower = tower.GetComponent<Tower>();
            placed.Add(tower.Transform);
            placed.Add(cage.Transform);
        }

        Link(towers[0]?.GetComponent<ArrowTower>(), towers[1]?.GetComponent<CoreTower>(), towers[2]?.GetComponent<FireTower>());
        return placed.ToArray();
    }

    /// <summary>Gives each of the sharing towers present all the zones present (a missing tower's zone stays empty).</summary>
    internal static void Link(ArrowTower? arrow, CoreTower? core, FireTower? fire)
    {
        TowerCheckEnemiesEnter? a = arrow?.GetComponentInChildren<TowerCheckEnemiesEnter>(true);
        TowerCheckEnemiesEnter? c = core?.GetComponentInChildren<TowerCheckEnemiesEnter>(true);
        TowerCheckEnemiesEnter? f = fire?.GetComponentInChildren<TowerCheckEnemiesEnter>(true);
        arrow?.SetZones(a, c, f);
        core?.SetZones(a, c, f);
        fire?.SetZones(a, c, f);
    }

    // on the tower circle at that compass angle, facing the chest
    private static void Place(SceneObject obj, SceneObject levelRoot, float degrees)
    {
        float rad = degrees * MathF.PI / 180f;
        obj.Transform.SetParent(levelRoot.Transform, false);
        obj.Transform.LocalPosition = new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad)) * TOWER_RADIUS;
        obj.Transform.LocalEulerAngles = new Vector3(0f, degrees + 180f, 0f);
    }

    private static PoolManager.PoolPart Pool(SceneObject template, int count) =>
        new() { name = template.Name, prefab = template.GetComponent<PoolObject>(), count = count };
}
