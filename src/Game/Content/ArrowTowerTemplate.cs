/*
 * Assembles the arrow tower as one scene object in which firing, launching and detection are
 * separate components wired together here. The tower holds the shot interval and a reference to
 * the launcher, while the launcher holds the flight time and the point arrows start from. A
 * separate zone object carries the enemy check and is handed to the tower. The wooden parts are
 * added last and are only for show. Unlike the arrow's pool template, the result is returned
 * without being switched off.
 */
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

    /// <summary>
    /// Sits 0.13 above the platform's top face (2.2 + 0.14 / 2 = 2.27), so raise both together.
    /// </summary>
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
        // The first of three zone slots is this tower's; the core tower fills the second instead.
        tower.SetZones(zone, null, null);
        BuildLook(root);
        return root;
    }

    // four legs, a plank platform with rails, a red pointed roof on corner posts, and a crossbow facing the chest
    private static void BuildLook(SceneObject root)
    {
        for (int i = 0; i < 4; i++)
        {
            // Parity picks the x side and the half of the loop picks z, so i = 0 to 3 gives (-,-),
            // (+,-), (-,+), (+,+), one per corner.
            float x = (i % 2 == 0 ? -1f : 1f) * 0.45f;
            float z = (i < 2 ? -1f : 1f) * 0.45f;
            DefenceLook.Part(root, "Leg", DefenceLook.UnitBox, DefenceLook.DarkWood, new Vector3(x, 1.1f, z), new Vector3(0.16f, 2.2f, 0.16f));
            DefenceLook.Part(root, "RoofPost", DefenceLook.UnitBox, DefenceLook.DarkWood, new Vector3(x, 2.75f, z), new Vector3(0.09f, 0.9f, 0.09f));
        }

        DefenceLook.Part(root, "Brace", DefenceLook.UnitBox, DefenceLook.Wood, new Vector3(0f, 0.9f, -0.45f), new Vector3(0.12f, 1.4f, 0.08f), new Vector3(0f, 0f, 38f));
        DefenceLook.Part(root, "Brace", DefenceLook.UnitBox, DefenceLook.Wood, new Vector3(-0.45f, 0.9f, 0f), new Vector3(0.08f, 1.4f, 0.12f), new Vector3(38f, 0f, 0f));
        DefenceLook.Part(root, "Platform", DefenceLook.UnitBox, DefenceLook.Wood, new Vector3(0f, 2.2f, 0f), new Vector3(1.3f, 0.14f, 1.3f));
        // Rails close the back and both sides only; the +z side stays open for the crossbow.
        DefenceLook.Part(root, "RailBack", DefenceLook.UnitBox, DefenceLook.Wood, new Vector3(0f, 2.45f, -0.6f), new Vector3(1.25f, 0.3f, 0.07f));
        DefenceLook.Part(root, "RailLeft", DefenceLook.UnitBox, DefenceLook.Wood, new Vector3(-0.6f, 2.45f, 0f), new Vector3(0.07f, 0.3f, 1.25f));
        DefenceLook.Part(root, "RailRight", DefenceLook.UnitBox, DefenceLook.Wood, new Vector3(0.6f, 2.45f, 0f), new Vector3(0.07f, 0.3f, 1.25f));
        DefenceLook.Part(root, "Roof", DefenceLook.UnitCone, DefenceLook.Roof, new Vector3(0f, 3.55f, 0f), new Vector3(1.8f, 0.8f, 1.8f));

        SceneObject bow = DefenceLook.Part(root, "Crossbow", DefenceLook.UnitBox, DefenceLook.DarkWood, new Vector3(0f, 2.45f, 0.35f), new Vector3(0.1f, 0.1f, 0.6f));
        // Child of the stretched crossbow, so its numbers multiply by that part's scale: width 7 *
        // 0.1 = 0.7, and forward offset 0.4 * 0.6 = 0.24.
        DefenceLook.Part(bow, "Limbs", DefenceLook.UnitBox, DefenceLook.Wood, new Vector3(0f, 0f, 0.4f), new Vector3(7f, 0.6f, 0.15f));
    }
}
