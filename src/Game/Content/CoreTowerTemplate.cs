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

    /// <summary>The cannon's muzzle: low enough that a core flying level from it runs through the enemies.</summary>
    public static readonly Vector3 SPAWN_POINT = new(0f, 1.1f, 0.7f);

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
        BuildLook(root);
        return root;
    }

    // a squat round keep with battlements and an iron cannon on a wooden carriage, its muzzle at the spawn point
    private static void BuildLook(SceneObject root)
    {
        DefenceLook.Part(root, "Keep", DefenceLook.UnitCylinder, DefenceLook.Stone, new Vector3(0f, 0.4f, 0f), new Vector3(1.6f, 0.8f, 1.6f));
        DefenceLook.Part(root, "Plinth", DefenceLook.UnitCylinder, DefenceLook.DarkStone, new Vector3(0f, 0.06f, 0f), new Vector3(1.8f, 0.12f, 1.8f));
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            DefenceLook.Part(root, "Merlon", DefenceLook.UnitBox, DefenceLook.DarkStone, new Vector3(MathF.Sin(a) * 0.7f, 0.92f, MathF.Cos(a) * 0.7f), new Vector3(0.28f, 0.25f, 0.28f), new Vector3(0f, i * 45f, 0f));
        }

        DefenceLook.Part(root, "Carriage", DefenceLook.UnitBox, DefenceLook.DarkWood, new Vector3(0f, 0.9f, -0.05f), new Vector3(0.45f, 0.2f, 0.6f));
        DefenceLook.Part(root, "Barrel", DefenceLook.UnitCylinder, DefenceLook.Iron, new Vector3(0f, SPAWN_POINT.Y, 0.1f), new Vector3(0.3f, 1.1f, 0.3f), new Vector3(90f, 0f, 0f));
        DefenceLook.Part(root, "Muzzle", DefenceLook.UnitCylinder, DefenceLook.Iron, new Vector3(0f, SPAWN_POINT.Y, 0.62f), new Vector3(0.38f, 0.1f, 0.38f), new Vector3(90f, 0f, 0f));
        DefenceLook.Part(root, "Breech", DefenceLook.UnitSphere, DefenceLook.Iron, new Vector3(0f, SPAWN_POINT.Y, -0.45f), new Vector3(0.34f));
    }
}
