using System.Numerics;
using Engine;
using Engine.Motion;

namespace Ringfence.Game;

/// <summary>A chicken's patrol: walks from point to point in array order, turning to face each next one, without end.</summary>
public sealed class ChickenMovement : Component
{
    [Setting]
    private Transform?[] m_patrolPoints = Array.Empty<Transform?>();

    [Setting]
    private float m_moveDuration;

    private Sequence m_sequence;

    /// <summary>The patrol points, visited in order; read afresh each time the chicken comes into play.</summary>
    public Transform?[] PatrolPoints
    {
        get => m_patrolPoints;
        internal set => m_patrolPoints = value;
    }

    /// <summary>Seconds of each walk between two points; turns take half of it.</summary>
    public float MoveDuration
    {
        get => m_moveDuration;
        internal set => m_moveDuration = value;
    }

    /// <summary>The running patrol (none while the chicken is out of play).</summary>
    public Sequence Sequence => m_sequence;

    /// <summary>Ends the patrol where the chicken stands (a caught chicken flies to the hero instead).</summary>
    public void StopPatrol()
    {
        m_sequence.Kill();
        m_sequence = Sequence.None;
    }

    protected override void OnEnable()
    {
        int n = m_patrolPoints.Length;
        if (n == 0)
        {
            return;
        }

        // the positions are fixed now, where the pool has just placed the chicken, for the life of this patrol
        float walk = m_moveDuration;
        float turn = m_moveDuration * 0.5f;
        Vector3 first = m_patrolPoints[0]!.Position;
        Sequence patrol = Tweens.Sequence(Runtime);
        patrol.Append(Transform.TweenMove(first, walk).SetEase(Ease.Linear));
        for (int i = 1; i < n; i++)
        {
            Vector3 next = m_patrolPoints[i]!.Position;
            patrol.Append(Transform.TweenLookAt(next, turn).SetEase(Ease.Linear));
            patrol.Append(Transform.TweenMove(next, walk).SetEase(Ease.Linear));
        }

        patrol.Append(Transform.TweenLookAt(first, turn).SetEase(Ease.Linear));
        patrol.SetLoops(int.MinValue);
        m_sequence = patrol;
    }

    protected override void OnDisable() => StopPatrol();
}
