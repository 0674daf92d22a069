/*
 * Advances one effect's particles by a time step, holding them in a fixed-capacity array whose
 * first m_count slots are alive. Simulate first integrates the existing particles, so one spawned
 * in this step stays at its origin with age 0 until the next. Emission then walks the effect's
 * cycle clock, turning rate and bursts into Spawn calls. Collision reports run component code in
 * the middle of the loop, so integration checks afterwards whether the effect was cleared or left
 * play, and if so the rest of the step is dropped.
 */
using System.Numerics;
using Engine.Randomness;

namespace Engine.Motion;

public sealed partial class ParticleEffect
{
    private const float GRAVITY = 9.81f;

    private Particle[]? m_particles;
    private int m_count;
    private bool m_playing;
    private bool m_emitting;
    private float m_cycleTime;
    /// <summary>
    /// Fraction of a particle still owed by the emission rate. At 10 per second and steps of 0.016
    /// s it grows by 0.16, so the seventh step reaches 1.12, spawns one and keeps 0.12.
    /// </summary>
    private float m_emitCarry;
    private bool m_freshCycle;
    private bool m_stopActionArmed;
    /// <summary>
    /// Integrate compares this before and after a collision report to notice a clear made by the
    /// callback.
    /// </summary>
    private int m_clearCount;

    /// <summary>Index in the particle world's list, -1 when not in play.</summary>
    internal int WorldIndex { get; set; } = -1;

    /// <summary>One step: the particles alive move, age and collide, then new ones are emitted, then a finished effect stops.</summary>
    internal void Simulate(float dt, IParticleCollisionProbe? probe)
    {
        if (m_count > 0 && !Integrate(dt, m_collisionLayers != 0 ? probe : null))
        {
            return;
        }

        if (m_emitting)
        {
            Emit(dt);
        }

        // Waits for the last particle to die, not just for emission to end.
        if (!m_emitting && m_count == 0 && (m_playing || m_stopActionArmed))
        {
            m_playing = false;
            if (m_stopActionArmed)
            {
                // Disarmed before the object is deactivated, so the action runs once per arming.
                m_stopActionArmed = false;
                if (m_stopAction == ParticleStopAction.Disable)
                {
                    SceneObject.SetActive(false);
                }
            }
        }
    }

    /// <summary>False when a collision report took the effect out of play or cleared it.</summary>
    private bool Integrate(float dt, IParticleCollisionProbe? probe)
    {
        Particle[] particles = m_particles!;
        var gravity = new Vector3(0f, -GRAVITY * m_gravity * dt, 0f);
        int clears = m_clearCount;
        int i = 0;
        while (i < m_count)
        {
            ref Particle p = ref particles[i];
            float age = p.Age + dt;
            if (age >= p.Lifetime)
            {
                // The last live particle fills the gap and i stays put, so the moved one is still
                // processed in this step; array order is not kept. A zero lifetime also ends here,
                // before the division by it.
                particles[i] = particles[--m_count];
                continue;
            }

            Vector3 from = p.Position;
            Vector3 velocity = p.Velocity + gravity;
            Vector3 to = from + (velocity * dt);
            float u = age / p.Lifetime;
            p.Age = age;
            p.Velocity = velocity;
            p.Position = to;
            p.Size = m_startSize + ((m_endSize - m_startSize) * u);
            p.Color = Vector4.Lerp(m_startColor, m_endColor, u);
            if (probe is not null && probe.FindHit(from, to, m_collisionLayers) is { } hit)
            {
                // Removed before the report, so callbacks see a count without the particle that
                // hit.
                particles[i] = particles[--m_count];
                ReportCollision(hit);
                if (m_clearCount != clears || !IsLive)
                {
                    return false;
                }

                continue;
            }

            i++;
        }

        return true;
    }

    private void ReportCollision(SceneObject hit)
    {
        SceneObject own = SceneObject;
        int count = own.ComponentCount;
        // Components added by a callback are not called for this hit, and the second test keeps
        // the index valid if some are removed.
        for (int c = 0; c < count && c < own.ComponentCount; c++)
        {
            Component component = own.GetComponentAt(c);
            if (!component.IsDestroyed)
            {
                component.OnParticleCollision(hit);
            }
        }
    }

    /// <summary>
    /// Splits the step at cycle ends: with a looping duration of 1, a clock at 0.9 and a step of
    /// 0.3, it emits for 0.9 to 1.0, then 0 to 0.2. At most 64 segments run per call; time beyond
    /// them is dropped.
    /// </summary>
    private void Emit(float dt)
    {
        float remaining = dt;
        for (int guard = 0; guard < 64 && remaining > 0f && m_emitting; guard++)
        {
            float end = m_cycleTime + remaining;
            float segmentEnd = MathF.Min(end, MathF.Max(m_duration, 0f));
            float segment = segmentEnd - m_cycleTime;
            EmitBursts(m_cycleTime, segmentEnd, m_freshCycle);
            m_freshCycle = false;
            m_emitCarry += m_emissionRate * segment;
            int n = (int)m_emitCarry;
            m_emitCarry -= n;
            for (int k = 0; k < n; k++)
            {
                Spawn();
            }

            remaining = end - segmentEnd;
            m_cycleTime = segmentEnd;
            if (m_cycleTime >= m_duration)
            {
                if (m_looping && m_duration > 0f)
                {
                    m_cycleTime = 0f;
                    m_freshCycle = true;
                }
                else
                {
                    m_emitting = false;
                }
            }
        }
    }

    /// <summary>Bursts timed in (from, to], or [from, to] at the start of a cycle.</summary>
    private void EmitBursts(float from, float to, bool fromStart)
    {
        foreach (ParticleBurst burst in m_bursts)
        {
            // The open lower bound keeps a burst on a step boundary from firing twice; a fresh
            // cycle includes it, or a burst at time 0 would be missed.
            bool due = burst.Time <= to && (burst.Time > from || (fromStart && burst.Time >= from));
            for (int k = 0; due && k < burst.Count; k++)
            {
                Spawn();
            }
        }
    }

    private void Spawn()
    {
        Particle[] particles = m_particles!;
        // At capacity the new particle is dropped, not queued.
        if (m_count >= particles.Length)
        {
            return;
        }

        GameRandom random = Runtime.Random;
        Vector3 origin = Transform.Position;
        Vector3 direction;
        Vector3 position;
        if (m_shape == ParticleShape.Cone)
        {
            Quaternion rotation = Transform.Rotation;
            float cosMax = MathF.Cos(Math.Clamp(m_shapeAngle, 0f, 180f) * EulerMath.DEG2RAD);
            // Picking the cosine evenly, not the angle, spreads directions evenly over the cap
            // around local +Z. At 60 degrees cosMax is 0.5, so a random value of 0.5 gives 0.75.
            float cosT = 1f - (random.Value * (1f - cosMax));
            float sinT = MathF.Sqrt(MathF.Max(0f, 1f - (cosT * cosT)));
            float phi = random.Value * MathF.Tau;
            direction = Vector3.Transform(new Vector3(sinT * MathF.Cos(phi), sinT * MathF.Sin(phi), cosT), rotation);
            position = origin;
            if (m_shapeRadius > 0f)
            {
                Vector2 disc = random.InsideUnitCircle * m_shapeRadius;
                position += Vector3.Transform(new Vector3(disc.X, disc.Y, 0f), rotation);
            }
        }
        else
        {
            direction = random.OnUnitSphere;
            if (m_shape == ParticleShape.Hemisphere && direction.Y < 0f)
            {
                // Mirrored in world Y, so the hemisphere ignores the transform's rotation.
                direction.Y = -direction.Y;
            }

            position = origin + (direction * (m_shapeRadius * random.Value));
        }

        particles[m_count++] = new Particle
        {
            Position = position,
            Velocity = direction * m_startSpeed,
            Age = 0f,
            Lifetime = m_lifetime,
            Size = m_startSize,
            Color = m_startColor,
        };
    }
}
