using System.Numerics;
using Engine;

namespace Ringfence.Game.Content;

/// <summary>The defence's share of the level: the projectile pools, and the towers with their cages round the ring.</summary>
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

    /// <summary>The projectiles' pool entries, named after their templates.</summary>
    public static PoolManager.PoolPart[] PoolEntries() => new[]
    {
        Pool(ArrowTemplate.Build(), ARROW_POOL_COUNT),
        Pool(CoreTemplate.Build(), CORE_POOL_COUNT),
        Pool(FireballTemplate.Build(), FIREBALL_POOL_COUNT),
    };

    /// <summary>Adds every tower and its cage under the level's root, with the three shared zones linked.</summary>
    public static Transform?[] AddDefences(SceneObject levelRoot) => AddDefences(levelRoot, TowerKinds.All, CageTemplate.CAPACITY);

    /// <summary>Adds the chosen towers at their sites, each with its cage of that capacity, under the level's root; the arrow, core and fire towers present share their zones. Returns the towers and cages, for the resource spawner to keep clear of.</summary>
    public static Transform?[] AddDefences(SceneObject levelRoot, ReadOnlySpan<TowerDescription> which, int cageCapacity)
    {
        var placed = new List<Transform?>();
        ArrowTower? arrow = null;
        CoreTower? core = null;
        FireTower? fire = null;
        foreach (TowerDescription site in which)
        {
            SceneObject tower = site.Build();
            Tower shooter = tower.GetComponent<Tower>()!;
            shooter.Kind = site.Kind;
            Place(tower, levelRoot, site.Angle);
            SceneObject cage = CageTemplate.Build(site.CageType, cageCapacity);
            Place(cage, levelRoot, site.Angle + CAGE_OFFSET_DEGREES);
            shooter.Cage = cage.GetComponent<Cage>();

            // the icon of the piece the tower waits for while its cage is empty
            tower.AddComponent<TowerNeedIcon>().Tower = shooter;
            placed.Add(tower.Transform);
            placed.Add(cage.Transform);

            // the first arrow, core and fire towers share their zones
            arrow ??= shooter as ArrowTower;
            core ??= shooter as CoreTower;
            fire ??= shooter as FireTower;
        }

        Link(arrow, core, fire);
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
