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
    // made once, so that re-arming allocates nothing
    private readonly StepRoutine m_cycle;

    public SmashController() => m_cycle = new StepRoutine(BeginCycle, () => m_isStartedSmash = false);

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
        m_cycle.Reset();
        return m_cycle;
    }

    private object BeginCycle()
    {
        m_isStartedSmash = true;
        m_animatorController!.SetBoolState(Animation.Attack, true);
        m_wait.Seconds = m_delayToSmash;
        return m_wait;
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
            // the one cycle object stops an earlier cycle cut short by a missed hit before it starts again
            m_cycle.Start(this);
        }
    }
}
