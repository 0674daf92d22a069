using System.Numerics;
using Engine;

namespace Ringfence.Game.Content;

/// <summary>The "Enemy" pool's template: a red-orange goblin with a club, its detection zone, and a collider for the fire tower.</summary>
public static class EnemyTemplate
{
    public const string NAME = "Enemy";

    /// <summary>Seconds of the straight walk from the spawn circle to the chest.</summary>
    public const float MOVE_DURATION = 18f;

    /// <summary>Seconds of one attack cycle.</summary>
    public const float HIT_DURATION = 1.2f;

    /// <summary>Centre height of the detection zone above the enemy's feet, and its radius.</summary>
    public const float ZONE_HEIGHT = 0.5f;

    public const float ZONE_RADIUS = 0.6f;

    public static SceneObject Build()
    {
        int enemyLayer = Layers.NameToLayer("Enemy");
        var root = new SceneObject(NAME) { Layer = enemyLayer };
        PoolObject pool = root.AddComponent<PoolObject>();
        Enemy enemy = root.AddComponent<Enemy>();
        enemy.MoveDuration = MOVE_DURATION;
        enemy.HitDuration = HIT_DURATION;
        enemy.PoolObject = pool;

        var zone = new SceneObject("DetectionZone") { Layer = enemyLayer };
        zone.Transform.SetParent(root.Transform, false);
        zone.Transform.LocalPosition = new Vector3(0f, ZONE_HEIGHT, 0f);
        EnemyCheckTargetEnter check = zone.AddComponent<EnemyCheckTargetEnter>();
        check.Enemy = enemy;
        enemy.CheckTargetEnter = check;

        var fireCollider = new SceneObject("FireThrowerCollider") { Layer = Layers.NameToLayer("ColliderForFireThrower") };
        fireCollider.Transform.SetParent(root.Transform, false);

        var model = new SceneObject("Model") { Layer = enemyLayer };
        model.Transform.SetParent(root.Transform, false);
        model.AddComponent<EnemyAnimationEventTrigger>().Enemy = enemy;

        root.SetActive(false);
        return root;
    }
}
