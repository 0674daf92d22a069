using System.Numerics;
using Engine;

namespace Ringfence.Game.Content;

/// <summary>The core tower: a round stone keep with a cannon on top that fires cores. Its zone queues things once, on entry.</summary>
public static class CoreTowerTemplate
{
    public const string NAME = "CoreTower";

    public const float SHOOT_FREQUENCY = 2f;

    /// <summary>Seconds a core takes for its whole run.</summary>
    public const float FLYING_DURATION = 1.6f;

    public const float ZONE_RADIUS = 5.5f;

    public static readonly Vector3 SPAWN_POINT = new(0f, 1.1f, 0f);

    public static SceneObject Build()
    {
        var root = new SceneObject(NAME);
        CoreTower tower = root.AddComponent<CoreTower>();
        tower.ShootFrequency = SHOOT_FREQUENCY;
        CoreController launcher = root.AddComponent<CoreController>();
        launcher.FlyingDuration = FLYING_DURATION;
        launcher.CoreSpawnPoint = TowerParts.Point(root, "CoreSpawnPoint", SPAWN_POINT);
        launcher.CoreTower = tower;
        tower.CoreController = launcher;

        TowerCheckEnemiesEnter zone = TowerParts.Zone(root, ZONE_RADIUS).AddComponent<TowerCheckEnemiesEnter>();
        zone.IsCheckEnemyInTiggerStay = false;
        tower.SetZones(null, zone, null);
        return root;
    }
}
