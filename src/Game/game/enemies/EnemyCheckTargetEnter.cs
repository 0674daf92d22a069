using System.Numerics;
using Engine;
using Engine.Physics;

namespace Ringfence.Game;

/// <summary>The enemy's detection zone: lists the attackable targets it touches, breaks built fences at once, and picks the nearest target.</summary>
public sealed class EnemyCheckTargetEnter : Component
{
    [Setting]
    private Enemy? m_enemy;

    // room for a few targets made with the zone, so a pooled enemy's first contact does not grow it
    private readonly List<Transform> m_targetList = new(4);

    /// <summary>Attackable targets inside the zone now, in order of entry.</summary>
    public List<Transform> TargetList => m_targetList;

    public Enemy? Enemy
    {
        get => m_enemy;
        set => m_enemy = value;
    }

    protected override void OnEnable()
    {
        // a pooled enemy never carries old entries
        m_targetList.Clear();
    }

    protected override void OnTriggerEnter(Collider other) => Entered(other.SceneObject);

    protected override void OnTriggerStay(Collider other) => ChooseTarget();

    protected override void OnTriggerExit(Collider other) => Left(other.SceneObject);

    /// <summary>A collider of that object came into the zone.</summary>
    internal void Entered(SceneObject obj)
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            // the enemy died earlier in this physics step; a second fence it touched stays up
            return;
        }

        Component? owner = TargetOf(obj, out IEnemyTarget? target);
        if (owner is null)
        {
            return;
        }

        if (target!.IsAbleToSmash)
        {
            m_targetList.Add(owner.Transform);
        }
        else if (target.IsCritical)
        {
            target.Smash();
            m_enemy!.Smash(KillSource.Fence);
        }
    }

    /// <summary>A collider of that object left the zone.</summary>
    internal void Left(SceneObject obj)
    {
        Component? owner = TargetOf(obj, out IEnemyTarget? target);
        if (owner is not null && target!.IsAbleToSmash)
        {
            m_targetList.Remove(owner.Transform);
        }
    }

    /// <summary>Writes the nearest listed target to the enemy (the earlier entry on equal distances), or none.</summary>
    internal void ChooseTarget()
    {
        Transform? choice = m_targetList.Count > 0 ? m_targetList[0] : null;
        if (choice is not null)
        {
            Vector3 own = Transform.Position;
            float best = Vector3.DistanceSquared(own, choice.Position);
            for (int i = 0; i < m_targetList.Count; i++)
            {
                float distance = Vector3.DistanceSquared(own, m_targetList[i].Position);
                if (distance < best)
                {
                    best = distance;
                    choice = m_targetList[i];
                }
            }
        }

        m_enemy!.EnemyTarget = choice;
    }

    // the target's collider may sit on a child of the object that carries it
    private static Component? TargetOf(SceneObject obj, out IEnemyTarget? target)
    {
        target = obj.GetComponentInParent<IEnemyTarget>();
        return target as Component;
    }
}
