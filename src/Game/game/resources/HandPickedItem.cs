using System.Numerics;
using Engine;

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
    private PoolObject? m_poolObject;

    [Setting]
    private float m_pickDuration;

    [Setting]
    private float m_distanceToPick;

    private bool m_picked;

    public ResourceType ResourceType
    {
        get => m_resourceType;
        internal set => m_resourceType = value;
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

    protected override void OnEnable()
    {
        m_picked = false;
        Transform.LocalScale = LYING_SCALE;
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
        m_picked = true;
    }

    private void Follow(Character hero, Transform point)
    {
        if (Vector3.Distance(point.Position, Transform.Position) < ARRIVE_DISTANCE)
        {
            if (m_resourceType == ResourceType.Chicken)
            {
                Runtime.Log.Info("PickUp Animation");
                GetComponent<Chicken>()?.DestroyChicken();
            }

            hero.ResourceController.AddResource(m_resourceType);
            m_poolObject?.ReturnToPool();
        }
    }
}
