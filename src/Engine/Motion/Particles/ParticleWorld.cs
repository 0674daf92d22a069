namespace Engine.Motion;

/// <summary>Simulates every live particle effect after LateUpdate, in scaled game time.</summary>
public sealed partial class ParticleWorld : EngineSystem, ICopyRoom
{
    // room in the slot list beyond the effects expected, for the holes a frame leaves until its end
    private const int HOLE_ROOM = 64;

    private readonly List<ParticleEffect?> m_effects = new();
    private readonly List<ParticleEffect> m_live = new();
    private bool m_holes;
    private int m_expected;
    private bool m_simulating;

    private IParticleCollisionProbe? m_probe;

    /// <summary>What particles of effects with collision layers are tested against; the physics world unless set.</summary>
    public IParticleCollisionProbe? CollisionProbe
    {
        get => m_probe ??= Runtime.Physics;
        set => m_probe = value;
    }

    /// <summary>Effects on active objects, in the order they came into play (for the renderer).</summary>
    public IReadOnlyList<ParticleEffect> Effects
    {
        get
        {
            if (m_holes && !m_simulating)
            {
                Compact();
            }

            return m_live;
        }
    }

    /// <summary>Counts a copy that may come into play, so that the lists have room for it before it does.</summary>
    void ICopyRoom.Expect(int change)
    {
        m_expected += change;

        // the slot list also holds, until the frame's end, the holes left by effects that went out of play
        if (m_live.Capacity < m_expected)
        {
            m_live.Capacity = Math.Max(m_expected, 2 * m_live.Capacity);
            m_effects.Capacity = Math.Max(m_effects.Capacity, m_live.Capacity + HOLE_ROOM);
        }
    }

    internal void Register(ParticleEffect effect)
    {
        if (effect.WorldIndex >= 0)
        {
            return;
        }

        EnsureDrawn();

        if (m_holes && !m_simulating)
        {
            Compact();
        }

        effect.WorldIndex = m_effects.Count;
        m_effects.Add(effect);
        m_live.Add(effect);
    }

    internal void Unregister(ParticleEffect effect)
    {
        int i = effect.WorldIndex;
        if (i < 0)
        {
            return;
        }

        m_effects[i] = null;
        effect.WorldIndex = -1;
        m_holes = true;
    }

    protected internal override void OnAfterLateUpdate(float deltaTime)
    {
        if (deltaTime > 0f)
        {
            // effects that come into play during this pass start next frame
            m_simulating = true;
            try
            {
                int count = m_effects.Count;
                for (int i = 0; i < count; i++)
                {
                    m_effects[i]?.Simulate(deltaTime, CollisionProbe);
                }
            }
            finally
            {
                m_simulating = false;
            }
        }

        if (m_holes)
        {
            Compact();
        }
    }

    private void Compact()
    {
        int write = 0;
        m_live.Clear();
        for (int read = 0; read < m_effects.Count; read++)
        {
            ParticleEffect? e = m_effects[read];
            if (e is not null)
            {
                e.WorldIndex = write;
                m_effects[write++] = e;
                m_live.Add(e);
            }
        }

        m_effects.RemoveRange(write, m_effects.Count - write);
        m_holes = false;
    }
}
