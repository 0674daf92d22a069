using System.Numerics;
using Engine;
using Engine.Motion;
using Engine.Physics;

namespace Ringfence.Game;

// the enemy's tweens, animator flag, line of sight and blood effect
public sealed partial class Enemy
{
    public const string ATTACK_PARAMETER = "Attack";

    /// <summary>A turn is started only when the enemy faces more than this far (cosine) from where it should look.</summary>
    private const float FACING_COSINE = 0.99996f;

    /// <summary>What the sight ray may hit: everything but the enemies' own layers.</summary>
    public static readonly int SightMask = ~(GameLayers.Mask(GameLayers.ENEMY) | GameLayers.Mask(GameLayers.COLLIDER_FOR_FIRE_THROWER));

    /// <summary>
    /// Of the trigger volumes only the fences stand in the way: towers' zones, cages, the hero's reach and shots in
    /// flight are crossed on the way to the ring.
    /// </summary>
    public static readonly int SightTriggers = GameLayers.Mask(GameLayers.FENCE);

    // this enemy's place among its spawner's walkers (-1: none), and its runtime's physics, found on its first look
    private int m_sightSlot = -1;
    private PhysicsSystem? m_physics;

    internal int SightSlot
    {
        get => m_sightSlot;
        set => m_sightSlot = value;
    }

    [Setting]
    private Animator? m_animator;

    private Tween m_turn;

    public Animator? Animator
    {
        get => m_animator;
        set => m_animator = value;
    }

    private void StartWalk(Vector3 to, float seconds) => Transform.TweenMove(to, seconds).SetEase(Ease.Linear);

    private void TurnTowards(Vector3 point)
    {
        // one turn at a time; none while already facing the point, so a walk does not pile up a turn every frame
        // (the facing is looked at first: it reads only the enemy's own transform)
        if (Faces(point) || m_turn.IsActive)
        {
            return;
        }

        m_turn = Transform.TweenLookAt(point, TURN_DURATION);
    }

    private void TurnNow(Vector3 point)
    {
        m_turn.Kill();
        m_turn = Transform.TweenLookAt(point, TURN_DURATION);
    }

    private bool Faces(Vector3 point)
    {
        Vector3 to = point - Transform.Position;
        to.Y = 0f;
        Vector3 forward = Transform.Forward;
        forward.Y = 0f;
        float lengths = to.Length() * forward.Length();
        return lengths < 1e-6f || Vector3.Dot(to, forward) >= FACING_COSINE * lengths;
    }

    // only the enemy pauses its own tweens: while none is paused, resuming them has nothing to do
    private bool m_tweensPaused;

    private void PauseTweens()
    {
        Transform.TweenPause();
        m_tweensPaused = true;
    }

    private void ResumeTweens()
    {
        if (m_tweensPaused)
        {
            Transform.TweenPlay();
            m_tweensPaused = false;
        }
    }

    private void KillTweens()
    {
        Transform.TweenKill();
        m_tweensPaused = false;
    }

    private void SetAttackFlag() => m_animator?.SetBool(ATTACK_PARAMETER, true);

    /// <summary>What the forward ray sees first: everything solid but the enemies' own layers, and the fences (which are triggers).</summary>
    private IEnemyTarget? CastSight()
    {
        Vector3 origin = SightOrigin();
        Vector3 direction = Transform.Forward;
        PhysicsSystem physics = m_physics ??= Runtime.Physics;
        bool seen;
        RaycastHit hit;
        if (m_enemySpawner is null || !m_enemySpawner.Sight.TryAnswer(this, physics, origin, direction, out seen, out hit))
        {
            seen = physics.Raycast(origin, direction, out hit, float.PositiveInfinity, SightMask, includeTriggers: true, triggerMask: SightTriggers);
        }

        if (!seen)
        {
            return null;
        }

        return hit.Transform.SceneObject.GetComponentInParent<IEnemyTarget>();
    }

    /// <summary>Whether this step's FixedUpdate will cast the sight ray, and the ray it will cast.</summary>
    internal bool WillLook(out Vector3 origin, out Vector3 direction)
    {
        origin = default;
        direction = default;
        if (!IsActiveAndEnabled || m_enemyMarker is null || IsInside())
        {
            return false;
        }

        origin = SightOrigin();
        direction = Transform.Forward;
        return true;
    }

    private Vector3 SightOrigin() => Transform.Position + new Vector3(0f, SIGHT_HEIGHT, 0f);

    private static void PlayBlood(SceneObject? blood) => blood?.GetComponent<ParticleEffect>()?.Play();
}
