using System.Numerics;
using Engine;
using Engine.Logging;
using Engine.Motion;

namespace Ringfence.Game;

/// <summary>One segment of the ring: raised from the hero's newest piece when the hero walks up to it; a built fence stops one enemy.</summary>
public sealed class Fence : Component, IEnemyTarget, ITemplateCheck
{
    /// <summary>The tilt a torn-down look waits in, ready to be raised again.</summary>
    public static readonly Vector3 FALLEN_ANGLES = new(-20f, 0f, 0f);

    [Setting]
    private ParticleEffect? m_particle;

    [Setting]
    private Transform?[] m_fenceList = Array.Empty<Transform?>();

    [Setting]
    private float m_distanceToBuild = 1.2f;

    [Setting]
    private float m_buildDuration = 0.35f;

    private ResourceType m_currentResourceType = ResourceType.Null;
    private Character? m_player;
    private bool m_isBuilded;

    /// <summary>Played when the fence is built.</summary>
    public ParticleEffect? Particle
    {
        get => m_particle;
        set => m_particle = value;
    }

    public Character? Player
    {
        get => m_player;
        set => m_player = value;
    }

    /// <summary>The looks, indexed by the resource type they are built from.</summary>
    public Transform?[] FenceList
    {
        get => m_fenceList;
        set => m_fenceList = value;
    }

    public float DistanceToBuild
    {
        get => m_distanceToBuild;
        set => m_distanceToBuild = value;
    }

    public float BuildDuration
    {
        get => m_buildDuration;
        set => m_buildDuration = value;
    }

    /// <summary>The type of the last piece the fence was built from.</summary>
    public ResourceType CurrentResourceType => m_currentResourceType;

    public bool IsBuilded => m_isBuilded;

    public bool IsAbleToSmash => false;

    public bool IsCritical => m_isBuilded;

    Transform? IEnemyTarget.Transform => null;

    /// <summary>Builds from the hero's newest piece; nothing happens while the hero carries nothing.</summary>
    public void BuildFence()
    {
        ResourceController resources = m_player!.ResourceController;
        if (resources.ResourceStack.Count == 0)
        {
            return;
        }

        m_particle?.Play();
        m_isBuilded = true;
        m_currentResourceType = resources.RemoveResource();
        LevelStatistics.Current?.CountSpentOnFence(m_currentResourceType);
        GameSounds.Play(Runtime, GameSound.FenceRaised);
        Transform? look = LookOf(m_currentResourceType);
        if (look is null)
        {
            return;
        }

        look.SceneObject.SetActive(true);
        look.TweenLocalRotate(Vector3.Zero, m_buildDuration);
    }

    /// <summary>Tears the fence down: its look tilts back and hides until the next build.</summary>
    public void Smash()
    {
        m_isBuilded = false;
        GameSounds.Play(Runtime, GameSound.FenceBroken);
        Transform? look = LookOf(m_currentResourceType);
        if (look is null)
        {
            return;
        }

        // a raise still under way would otherwise keep turning the hidden look
        look.TweenKill();
        look.LocalEulerAngles = FALLEN_ANGLES;
        look.SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (m_isBuilded || !m_player.IsAlive())
        {
            return;
        }

        if (Vector3.Distance(m_player!.Transform.Position, Transform.Position) < m_distanceToBuild)
        {
            BuildFence();
        }
    }

    void ITemplateCheck.CheckTemplate(string template, Log log)
    {
        // every kind the hero can carry can end up on top of the stack and raise this fence
        foreach (ResourceKind kind in ResourceKinds.All)
        {
            ResourceType type = kind.Type;
            if (LookOf(type) is null)
            {
                log.Error($"{TemplateChecks.Where(this, template)}: field 'm_fenceList' has no look for {type} (index {(int)type}); a fence raised from a {type} piece would show nothing.");
            }
        }

        if (!(m_distanceToBuild > 0f))
        {
            log.Error($"{TemplateChecks.Where(this, template)}: field 'm_distanceToBuild' is {m_distanceToBuild}; it must be more than 0 for the hero to raise the fence.");
        }

        if (!(m_buildDuration >= 0f))
        {
            log.Error($"{TemplateChecks.Where(this, template)}: field 'm_buildDuration' is {m_buildDuration}; it must be 0 or more.");
        }
    }

    private Transform? LookOf(ResourceType type)
    {
        int index = (int)type;
        if (index < 0 || index >= m_fenceList.Length)
        {
            // a piece with no look of its own still builds the fence; it just shows nothing
            return null;
        }

        return m_fenceList[index];
    }
}
