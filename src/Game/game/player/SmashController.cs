using System.Collections;
using System.Numerics;
using Engine;
using Engine.Timing;

namespace Ringfence.Game;

/// <summary>Turns the hero to its target and keeps re-arming the attack animation; the animation's event deals the hit.</summary>
public sealed class SmashController : Component
{
    [Setting]
    private float m_delayToSmash;

    [Setting]
    private AnimatorController? m_animatorController;

    private bool m_isStartedSmash;
    private readonly WaitForSeconds m_wait = new(0f);
    private readonly HitCycle m_cycle;
    private RoutineHandle m_cycleHandle;

    public SmashController() => m_cycle = new HitCycle(this);

    public float DelayToSmash
    {
        get => m_delayToSmash;
        internal set => m_delayToSmash = value;
    }

    public AnimatorController? AnimatorController
    {
        get => m_animatorController;
        internal set => m_animatorController = value;
    }

    /// <summary>A hit cycle is running.</summary>
    public bool IsStartedSmash => m_isStartedSmash;

    /// <summary>Deals one hit to the live target; with none, lets a new cycle start at once.</summary>
    public void Smash()
    {
        Transform? target = GameManager.Character?.Target;
        if (target is null)
        {
            m_isStartedSmash = false;
            return;
        }

        target.SceneObject.GetComponent<ITarget>()?.Smash();
    }

    /// <summary>The hit-cycle routine: arm "Attack", wait one cycle, allow the next.</summary>
    public IEnumerator SmashTarget()
    {
        m_cycle.Restart();
        return m_cycle;
    }

    protected override void Update()
    {
        Transform? target = GameManager.Character?.Target;
        if (target is null)
        {
            return;
        }

        Vector3 own = Transform.Position;
        Vector3 at = target.Position;
        Transform.LookAt(new Vector3(at.X, own.Y, at.Z));
        if (!m_isStartedSmash)
        {
            // one cycle object is reused, so an earlier cycle cut short by a missed hit is stopped first
            StopRoutine(m_cycleHandle);
            m_cycleHandle = StartRoutine(SmashTarget());
        }
    }

    /// <summary>The routine as a reusable enumerator, so re-arming allocates nothing.</summary>
    private sealed class HitCycle(SmashController owner) : IEnumerator
    {
        private int m_step;

        public object? Current { get; private set; }

        public void Restart()
        {
            m_step = 0;
            Current = null;
        }

        public bool MoveNext()
        {
            switch (m_step)
            {
                case 0:
                    m_step = 1;
                    owner.m_isStartedSmash = true;
                    owner.m_animatorController!.SetBoolState(Animation.Attack, true);
                    owner.m_wait.Seconds = owner.m_delayToSmash;
                    Current = owner.m_wait;
                    return true;
                case 1:
                    m_step = 2;
                    owner.m_isStartedSmash = false;
                    Current = null;
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => Restart();
    }
}
