using System.Numerics;
using Engine;
using Engine.Motion;
using Engine.Physics;

namespace Ringfence.Game;

/// <summary>
/// Something the hero collects by walking up to it: it lies as a physics object until the hero's picking point is
/// near enough, then shrinks and flies to that point, following the hero, and becomes one carried piece.
/// </summary>
public sealed class HandPickedItem : Component
{
    /// <summary>An item this close to the picking point has arrived.</summary>
    public const float ARRIVE_DISTANCE = 0.5f;

    public static readonly Vector3 LYING_SCALE = new(0.5f);
    public static readonly Vector3 FLYING_SCALE = new(0.1f);

    [Setting]
    private ResourceType m_resourceType;

    [Setting]
    private Rigidbody? m_rigidbody;

    [Setting]
    private BoxCollider? m_boxCollider;

    [Setting]
    private PoolObject? m_poolObject;

    [Setting]
    private float m_pickDuration;

    [Setting]
    private float m_distanceToPick;

    private bool m_picked;
    private Chicken? m_chicken;
    private ChickenMovement? m_chickenMovement;

    public ResourceType ResourceType
    {
        get => m_resourceType;
        internal set => m_resourceType = value;
    }

    public Rigidbody? Rigidbody
    {
        get => m_rigidbody;
        internal set => m_rigidbody = value;
    }

    public BoxCollider? BoxCollider
    {
        get => m_boxCollider;
        internal set => m_boxCollider = value;
    }

    public PoolObject? PoolObject
    {
        get => m_poolObject;
        internal set => m_poolObject = value;
    }

    /// <summary>Seconds of each flight tween.</summary>
    public float PickDuration
    {
        get => m_pickDuration;
        internal set => m_pickDuration = value;
    }

    /// <summary>Pick-up reach from the hero's picking point.</summary>
    public float DistanceToPick
    {
        get => m_distanceToPick;
        internal set => m_distanceToPick = value;
    }

    /// <summary>True from the pick until the item is back in its pool.</summary>
    public bool Picked => m_picked;

    protected override void Awake()
    {
        m_chicken = GetComponent<Chicken>();
        m_chickenMovement = GetComponent<ChickenMovement>();
    }

    protected override void OnEnable()
    {
        m_picked = false;
        if (m_boxCollider is not null)
        {
            m_boxCollider.Enabled = true;
        }

        if (m_rigidbody is not null)
        {
            m_rigidbody.UseGravity = true;
        }

        Transform.LocalScale = LYING_SCALE;
    }

    protected override void OnDisable()
    {
        // flight tweens still running would drag the item, once handed out again, towards an old goal
        Transform.TweenKill();
    }

    protected override void Update()
    {
        Character? hero = GameManager.Character;
        if (hero is null)
        {
            return;
        }

        Transform point = hero.PickingPoint;
        if (!m_picked && Vector3.Distance(point.Position, Transform.Position) < m_distanceToPick)
        {
            Picking(hero, point);
        }

        if (m_picked)
        {
            Follow(hero, point);
        }
    }

    private void Picking(Character hero, Transform point)
    {
        if (IsCaught)
        {
            SetPickUp(hero, true);

            // the patrol would keep pulling the chicken back to its loop
            m_chickenMovement?.StopPatrol();
        }

        m_picked = true;
        if (m_boxCollider is not null)
        {
            m_boxCollider.Enabled = false;
        }

        if (m_rigidbody is not null)
        {
            m_rigidbody.UseGravity = false;

            // a falling piece keeps no speed of its own once it flies
            m_rigidbody.Velocity = Vector3.Zero;
        }

        Transform.TweenMove(point.Position, m_pickDuration);
        Transform.TweenScale(FLYING_SCALE, m_pickDuration);
    }

    private void Follow(Character hero, Transform point)
    {
        // the goal moves with the hero, so a new flight starts every frame the clock runs
        Transform.TweenFollow(point.Position, m_pickDuration);
        if (Vector3.Distance(point.Position, Transform.Position) < ARRIVE_DISTANCE)
        {
            if (IsCaught)
            {
                Runtime.Log.Info("PickUp Animation");
                SetPickUp(hero, false);
                m_chicken?.DestroyChicken();
            }

            hero.ResourceController.AddResource(m_resourceType);
            m_poolObject?.ReturnToPool();
        }
    }

    private static void SetPickUp(Character hero, bool isActive)
    {
        // a hero without animation (a bare test rig) has no flags to set
        AnimatorController? flags = hero.AnimatorController;
        flags?.SetBoolState(Animation.PickUp, isActive);
    }

    // a chicken: caught alive off its patrol, and done with once it reaches the hero
    private bool IsCaught => ResourceKinds.Of(m_resourceType)?.IsCaught == true;
}
