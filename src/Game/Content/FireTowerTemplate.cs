using System.Numerics;
using Engine;
using Engine.Motion;

namespace Ringfence.Game.Content;

/// <summary>
/// The fire tower: a squat stone tower with a brazier whose flame thrower burns enemies. Its particles collide with the
/// enemies' "ColliderForFireThrower" layer. Its zone queues what stays in it on every physics step.
/// </summary>
public static class FireTowerTemplate
{
    public const string NAME = "FireTower";

    public const float SHOOT_FREQUENCY = 1.5f;

    /// <summary>The zone lies in front of the brazier, towards the enemies, and keeps clear of the trees' band so none stays in it.</summary>
    public const float ZONE_RADIUS = 3f;

    public const float ZONE_OUTWARD = 1.5f;

    /// <summary>Where the flame leaves the brazier.</summary>
    public static readonly Vector3 FLAME_POINT = new(0f, 1.7f, 0f);

    /// <summary>Flame particles: speed, lifetime and spread, so that they reach about the zone's edge.</summary>
    public const float FLAME_SPEED = 7f;

    public const float FLAME_LIFETIME = 0.65f;

    public const float FLAME_ANGLE = 14f;

    public const float FLAME_RATE = 60f;

    public static SceneObject Build()
    {
        var root = new SceneObject(NAME);
        FireTower tower = root.AddComponent<FireTower>();
        tower.ShootFrequency = SHOOT_FREQUENCY;
        FireController launcher = root.AddComponent<FireController>();
        tower.FireController = launcher;

        var flame = new SceneObject("FireThrower");
        flame.Transform.SetParent(root.Transform, false);
        flame.Transform.LocalPosition = FLAME_POINT;
        ParticleEffect effect = flame.AddComponent<ParticleEffect>();
        effect.Looping = true;
        effect.Shape = ParticleShape.Cone;
        effect.ShapeAngle = FLAME_ANGLE;
        effect.ShapeRadius = 0.08f;
        effect.StartSpeed = FLAME_SPEED;
        effect.Lifetime = FLAME_LIFETIME;
        effect.EmissionRate = FLAME_RATE;
        effect.StartSize = 0.18f;
        effect.EndSize = 0.6f;
        effect.StartColor = new Vector4(1f, 0.85f, 0.3f, 1f);
        effect.EndColor = new Vector4(0.9f, 0.2f, 0.05f, 0f);
        effect.CollisionLayers = GameLayers.Mask(GameLayers.COLLIDER_FOR_FIRE_THROWER);
        launcher.FireThrowerPS = effect;
        flame.AddComponent<ParticleTrigger>().FireTower = tower;

        TowerCheckEnemiesEnter zone = TowerParts.Zone(root, ZONE_RADIUS, ZONE_OUTWARD).AddComponent<TowerCheckEnemiesEnter>();
        zone.IsCheckEnemyInTiggerStay = true;
        tower.SetZones(null, null, zone);
        BuildLook(root);
        return root;
    }

    // a stone tower of dark and light rings with a brass brazier of glowing coals on top
    private static void BuildLook(SceneObject root)
    {
        DefenceLook.Part(root, "Base", DefenceLook.UnitCylinder, DefenceLook.DarkStone, new Vector3(0f, 0.3f, 0f), new Vector3(1.3f, 0.6f, 1.3f));
        DefenceLook.Part(root, "Shaft", DefenceLook.UnitCylinder, DefenceLook.Stone, new Vector3(0f, 0.95f, 0f), new Vector3(0.95f, 0.75f, 0.95f));
        DefenceLook.Part(root, "Ring", DefenceLook.UnitCylinder, DefenceLook.DarkStone, new Vector3(0f, 1.35f, 0f), new Vector3(1.1f, 0.1f, 1.1f));
        DefenceLook.Part(root, "Brazier", DefenceLook.UnitCone, DefenceLook.Brass, new Vector3(0f, 1.52f, 0f), new Vector3(1f, 0.35f, 1f), new Vector3(180f, 0f, 0f));
        DefenceLook.Part(root, "Coals", DefenceLook.UnitSphere, DefenceLook.Ember, new Vector3(0f, 1.66f, 0f), new Vector3(0.6f, 0.18f, 0.6f));
        DefenceLook.Part(root, "Glow", DefenceLook.UnitCone, DefenceLook.Flame, new Vector3(0f, 1.85f, 0f), new Vector3(0.32f, 0.4f, 0.32f));
    }
}
