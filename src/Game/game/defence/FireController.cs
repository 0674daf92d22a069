using Engine;
using Engine.Motion;

namespace Ringfence.Game;

/// <summary>The fire tower's launcher: a permanent flame effect, started by each shot and kept aimed at the last target.</summary>
public sealed class FireController : Component
{
    [Setting]
    private ParticleEffect? m_fireThrowerPS;

    private Transform? m_target;

    /// <summary>The flame.</summary>
    public ParticleEffect? FireThrowerPS
    {
        get => m_fireThrowerPS;
        internal set => m_fireThrowerPS = value;
    }

    /// <summary>What the flame points at; only the next shot replaces it.</summary>
    public Transform? Target => m_target;

    /// <summary>Lights the flame (or keeps it burning) and aims it at the target.</summary>
    public void Shoot(Transform target)
    {
        m_fireThrowerPS?.Play();
        m_target = target;
    }

    /// <summary>Puts the flame out.</summary>
    public void Stop() => m_fireThrowerPS?.Stop();

    protected override void Update()
    {
        // the flame keeps pointing at a target that has died; only a destroyed one is no longer followed
        if (m_fireThrowerPS is not null && m_target.IsAlive())
        {
            m_fireThrowerPS.Transform.LookAt(m_target!.Position);
        }
    }
}
