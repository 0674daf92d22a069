using System.Numerics;
using Engine;

namespace Ringfence.Game.Content;

/// <summary>The dragon: a small green dragon on a rock perch that spits fireballs. Its own zone queues things once, on entry.</summary>
public static class DragonTemplate
{
    public const string NAME = "Dragon";

    public const float SHOOT_FREQUENCY = 2.5f;

    /// <summary>Seconds a fireball flies.</summary>
    public const float FLYING_DURATION = 0.9f;

    public const float ZONE_RADIUS = 5.5f;

    public static readonly Vector3 SPAWN_POINT = new(0f, 1.6f, 0.5f);

    public static SceneObject Build()
    {
        var root = new SceneObject(NAME);
        Dragon dragon = root.AddComponent<Dragon>();
        dragon.ShootFrequency = SHOOT_FREQUENCY;
        FireballController launcher = root.AddComponent<FireballController>();
        launcher.FlyingDuration = FLYING_DURATION;
        launcher.FireballSpawnPoint = TowerParts.Point(root, "FireballSpawnPoint", SPAWN_POINT);
        dragon.FireballController = launcher;
        dragon.DragonCheckTargetEnter = TowerParts.Zone(root, ZONE_RADIUS).AddComponent<DragonCheckTargetEnter>();
        return root;
    }
}
