using System.Numerics;
using Engine;
using Engine.Physics;

namespace Ringfence.Game;

/// <summary>On the hero's reach trigger: lists the smashable things inside and makes the nearest the hero's target.</summary>
public sealed class CheckTargetEnter : Component
{
    [Setting]
    private bool m_isEnemyTarget = true;

    private readonly List<Transform> m_targetList = new();

    /// <summary>Smashable things inside the reach, in order of entry; shared with the spawners, who remove what leaves play.</summary>
    public List<Transform> TargetList => m_targetList;

    public bool IsEnemyTarget
    {
        get => m_isEnemyTarget;
        internal set => m_isEnemyTarget = value;
    }

    protected override void OnTriggerEnter(Collider other) => ListEntered(other.SceneObject);

    protected override void OnTriggerExit(Collider other) => ListLeft(other.SceneObject);

    protected override void OnTriggerStay(Collider other) => ChooseTarget();

    /// <summary>A collider of that object entered the reach.</summary>
    internal void ListEntered(SceneObject obj)
    {
        if (!m_isEnemyTarget && obj.GetComponent<Enemy>() is not null)
        {
            return;
        }

        // no duplicate check: an object entering with two colliders is listed twice
        if (obj.GetComponent<ITarget>() is not null)
        {
            m_targetList.Add(obj.Transform);
        }
    }

    /// <summary>A collider of that object left the reach: one occurrence goes.</summary>
    internal void ListLeft(SceneObject obj)
    {
        if (obj.GetComponent<ITarget>() is not null)
        {
            m_targetList.Remove(obj.Transform);
        }
    }

    /// <summary>Makes the nearest listed thing the hero's target (the earlier entry on equal distances), or clears it.</summary>
    internal void ChooseTarget()
    {
        Character? character = GameManager.Character;
        if (character is null)
        {
            return;
        }

        Transform? candidate = m_targetList.Count > 0 ? m_targetList[0] : null;
        if (candidate is not null)
        {
            Vector3 own = Transform.Position;
            float best = Vector3.DistanceSquared(own, candidate.Position);
            for (int i = 0; i < m_targetList.Count; i++)
            {
                float distance = Vector3.DistanceSquared(own, m_targetList[i].Position);
                if (distance < best)
                {
                    best = distance;
                    candidate = m_targetList[i];
                }
            }
        }

        character.Target = candidate.IsAlive() ? candidate : null;
    }
}
