using System.Numerics;
using Engine;

namespace Ringfence.Game.Content;

/// <summary>The arrow tower: a wooden lookout on four legs; arrows leave from its platform. Its zone queues things once, on entry.</summary>
public static class ArrowTowerTemplate
{
    public const string NAME = "ArrowTower";

    /// <summary>Seconds between shots.</summary>
    public const float SHOOT_FREQUENCY = 0.8f;

    /// <summary>Seconds an arrow flies.</summary>
    public const float FLYING_DURATION = 0.45f;

    /// <summary>Radius of the detection zone.</summary>
    public const float ZONE_RADIUS = 5f;

    public static readonly Vector3 SPAWN_POINT = new(0f, 2.4f, 0f);

    public static SceneObject Build()
    {
        var root = new SceneObject(NAME);
        ArrowTower tower = root.AddComponent<ArrowTower>();
        tower.ShootFrequency = SHOOT_FREQUENCY;
        ArrowController launcher = root.AddComponent<ArrowController>();
        launcher.FlyingDuration = FLYING_DURATION;
        launcher.ArrowSpawnPoint = TowerParts.Point(root, "ArrowSpawnPoint", SPAWN_POINT);
        tower.ArrowController = launcher;

        TowerCheckEnemiesEnter zone = TowerParts.Zone(root, ZONE_RADIUS).AddComponent<TowerCheckEnemiesEnter>();
        zone.IsCheckEnemyInTiggerStay = false;
        tower.SetZones(zone, null, null);
        return root;
    }
}
