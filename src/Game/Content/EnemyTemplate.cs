using System.Numerics;
using Engine;
using Engine.Motion;
using Engine.Physics;

namespace Ringfence.Game.Content;

/// <summary>The "Enemy" pool's template: a red-orange goblin with a club, its detection zone, and a collider for the fire tower.</summary>
public static class EnemyTemplate
{
    public const string NAME = "Enemy";

    /// <summary>Seconds of the straight walk from the spawn circle to the chest.</summary>
    public const float MOVE_DURATION = 18f;

    /// <summary>Seconds of one attack cycle.</summary>
    public const float HIT_DURATION = 1.2f;

    /// <summary>The solid body: a capsule standing on the enemy's feet.</summary>
    public const float BODY_RADIUS = 0.3f;

    public const float BODY_HEIGHT = 1.5f;

    /// <summary>Centre height of the detection zone above the enemy's feet, and its radius.</summary>
    public const float ZONE_HEIGHT = 0.5f;

    public const float ZONE_RADIUS = 0.6f;

    public static SceneObject Build()
    {
        int enemyLayer = GameLayers.ENEMY;
        var root = new SceneObject(NAME) { Layer = enemyLayer };
        PoolObject pool = root.AddComponent<PoolObject>();
        Enemy enemy = root.AddComponent<Enemy>();
        enemy.MoveDuration = MOVE_DURATION;
        enemy.HitDuration = HIT_DURATION;
        enemy.PoolObject = pool;

        // moved by its walk tween: a kinematic body with a solid capsule the hero's reach and the towers see
        Rigidbody body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        CapsuleCollider solid = root.AddComponent<CapsuleCollider>();
        solid.Radius = BODY_RADIUS;
        solid.Height = BODY_HEIGHT;
        solid.Center = new Vector3(0f, BODY_HEIGHT * 0.5f, 0f);

        var zone = new SceneObject("DetectionZone") { Layer = enemyLayer };
        zone.Transform.SetParent(root.Transform, false);
        zone.Transform.LocalPosition = new Vector3(0f, ZONE_HEIGHT, 0f);
        SphereCollider zoneVolume = zone.AddComponent<SphereCollider>();
        zoneVolume.IsTrigger = true;
        zoneVolume.Radius = ZONE_RADIUS;
        EnemyCheckTargetEnter check = zone.AddComponent<EnemyCheckTargetEnter>();
        check.Enemy = enemy;
        enemy.CheckTargetEnter = check;

        var fireCollider = new SceneObject("FireThrowerCollider") { Layer = GameLayers.COLLIDER_FOR_FIRE_THROWER };
        fireCollider.Transform.SetParent(root.Transform, false);
        fireCollider.Transform.LocalPosition = new Vector3(0f, BODY_HEIGHT * 0.5f, 0f);
        SphereCollider flameVolume = fireCollider.AddComponent<SphereCollider>();
        flameVolume.Radius = BODY_RADIUS + 0.1f;

        var model = new SceneObject("Model") { Layer = enemyLayer };
        model.Transform.SetParent(root.Transform, false);
        model.AddComponent<EnemyAnimationEventTrigger>().Enemy = enemy;
        EnemyModel.BuildParts(model);
        Animator animator = model.AddComponent<Animator>();
        animator.Definition = EnemyModel.Definition;
        enemy.Animator = animator;

        root.SetActive(false);
        return root;
    }
}
