using System.Numerics;

namespace Engine.Motion;

/// <summary>A particle effect: emits world-space particles from its object while playing; the renderer draws them as billboards.</summary>
public sealed partial class ParticleEffect : Component
{
    [Setting]
    private float m_duration = 1f;

    [Setting]
    private bool m_looping = true;

    [Setting]
    private bool m_playOnAwake;

    [Setting]
    private float m_lifetime = 1f;

    [Setting]
    private float m_startSpeed = 2f;

    [Setting]
    private float m_startSize = 0.2f;

    [Setting]
    private float m_endSize = 0.2f;

    [Setting]
    private Vector4 m_startColor = Vector4.One;

    [Setting]
    private Vector4 m_endColor = new(1f, 1f, 1f, 0f);

    [Setting]
    private float m_gravity;

    [Setting]
    private float m_emissionRate = 10f;

    [Setting]
    private ParticleBurst[] m_bursts = Array.Empty<ParticleBurst>();

    [Setting]
    private ParticleShape m_shape = ParticleShape.Cone;

    [Setting]
    private float m_shapeAngle = 25f;

    [Setting]
    private float m_shapeRadius;

    [Setting]
    private int m_maxParticles = 256;

    [Setting]
    private ParticleStopAction m_stopAction;

    [Setting]
    private int m_collisionLayers;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get => m_duration; set => m_duration = value; }

    /// <summary>Emission starts a new cycle after each one (until Stop).</summary>
    public bool Looping { get => m_looping; set => m_looping = value; }

    /// <summary>Plays each time the object is activated.</summary>
    public bool PlayOnAwake { get => m_playOnAwake; set => m_playOnAwake = value; }

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime { get => m_lifetime; set => m_lifetime = value; }

    /// <summary>Units per second at emission, along the shape's direction.</summary>
    public float StartSpeed { get => m_startSpeed; set => m_startSpeed = value; }

    public float StartSize { get => m_startSize; set => m_startSize = value; }

    /// <summary>Size at the end of a particle's life (linear in between).</summary>
    public float EndSize { get => m_endSize; set => m_endSize = value; }

    /// <summary>Colour (r, g, b, a in 0..1) at emission.</summary>
    public Vector4 StartColor { get => m_startColor; set => m_startColor = value; }

    /// <summary>Colour at the end of a particle's life (linear in between).</summary>
    public Vector4 EndColor { get => m_endColor; set => m_endColor = value; }

    /// <summary>Multiplies world gravity (9.81 down) on the particles; 0 = they fly straight.</summary>
    public float Gravity { get => m_gravity; set => m_gravity = value; }

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get => m_emissionRate; set => m_emissionRate = value; }

    /// <summary>Particles emitted at once at times within each cycle.</summary>
    public ParticleBurst[] Bursts { get => m_bursts; set => m_bursts = value ?? Array.Empty<ParticleBurst>(); }

    public ParticleShape Shape { get => m_shape; set => m_shape = value; }

    /// <summary>Half-angle of the cone, in degrees.</summary>
    public float ShapeAngle { get => m_shapeAngle; set => m_shapeAngle = value; }

    /// <summary>Radius of the sphere or of the cone's base disc.</summary>
    public float ShapeRadius { get => m_shapeRadius; set => m_shapeRadius = value; }

    /// <summary>Most particles alive at once; emission beyond it is dropped.</summary>
    public int MaxParticles
    {
        get => m_maxParticles;
        set
        {
            m_maxParticles = Math.Max(0, value);
            if (m_particles is not null && m_particles.Length != m_maxParticles)
            {
                Array.Resize(ref m_particles, m_maxParticles);
                m_count = Math.Min(m_count, m_maxParticles);
            }
        }
    }

    public ParticleStopAction StopAction { get => m_stopAction; set => m_stopAction = value; }

    /// <summary>Layer mask the particles collide with (0 = none); a hit is reported to this object's components and ends the particle.</summary>
    public int CollisionLayers { get => m_collisionLayers; set => m_collisionLayers = value; }

    /// <summary>From Play until Stop, or until a one-shot effect has emitted its cycle and its particles have died.</summary>
    public bool IsPlaying => m_playing;

    /// <summary>New particles are being emitted.</summary>
    public bool IsEmitting => m_emitting;

    public int ParticleCount => m_count;

    /// <summary>The live particles, for drawing; valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => m_particles is null ? ReadOnlySpan<Particle>.Empty : new ReadOnlySpan<Particle>(m_particles, 0, m_count);

    /// <summary>Starts emitting from the start of a cycle; does nothing while already playing.</summary>
    public void Play()
    {
        if (m_playing)
        {
            return;
        }

        m_particles ??= new Particle[m_maxParticles];
        m_playing = true;
        m_emitting = true;
        m_cycleTime = 0f;
        m_emitCarry = 0f;
        m_freshCycle = true;
        m_stopActionArmed = true;
    }

    /// <summary>Stops emitting; the particles alive live out their lives (then the stop action runs).</summary>
    public void Stop()
    {
        m_playing = false;
        m_emitting = false;
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear()
    {
        m_count = 0;
        m_clearCount++;
    }

    protected internal override void OnCloned() => m_particles ??= new Particle[m_maxParticles];

    internal override ICopyRoom CopyRoom(Runtime runtime) => runtime.GetSystem<ParticleWorld>();

    protected internal override void OnEnable()
    {
        // the buffer is made when the effect comes into play, not at its first burst in the middle of a level
        m_particles ??= new Particle[m_maxParticles];
        Runtime.GetSystem<ParticleWorld>().Register(this);
        if (m_playOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        SceneObject.Runtime?.FindSystem<ParticleWorld>()?.Unregister(this);
        Stop();
        Clear();
        m_stopActionArmed = false;
    }
}
