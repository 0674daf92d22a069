using System.Collections;
using System.Numerics;
using Engine;
using Engine.Timing;

namespace Ringfence.Game;

/// <summary>Runs one level: restores the clock, lays the fence ring around the origin, and ends the level with a win or a defeat.</summary>
public sealed class LevelController : Component
{
    public const string FENCE_POOL = "Fence";

    [Setting]
    private ResourceSpawner? m_resourceSpawner;

    [Setting]
    private float m_levelDuration = 120f;

    [Setting]
    private float m_fenceRadius = 3.5f;

    [Setting]
    private float m_fenceCount;

    [Setting]
    private float m_fenceFrequency = 1f;

    private bool m_isDefeat;
    private bool m_fenceLaid;
    private readonly WaitForSeconds m_levelWait = new(0f);

    /// <summary>The level's spawner of trees, rocks and coal, through which the nodes reach its lists.</summary>
    public ResourceSpawner? ResourceSpawner
    {
        get => m_resourceSpawner;
        internal set => m_resourceSpawner = value;
    }

    public bool IsDefeat
    {
        get => m_isDefeat;
        set => m_isDefeat = value;
    }

    public float LevelDuration
    {
        get => m_levelDuration;
        set => m_levelDuration = value;
    }

    public float FenceRadius
    {
        get => m_fenceRadius;
        set => m_fenceRadius = value;
    }

    public float FenceCount
    {
        get => m_fenceCount;
        set => m_fenceCount = value;
    }

    public float FenceFrequency
    {
        get => m_fenceFrequency;
        set => m_fenceFrequency = value;
    }

    /// <summary>Freezes the clock and shows the win screen.</summary>
    public void Win()
    {
        Time.TimeScale = 0f;
        GameManager.Instance!.UIManager!.LoadWinScreen();
    }

    /// <summary>Freezes the clock, marks the level lost and shows the defeat screen.</summary>
    public void Defeat()
    {
        Time.TimeScale = 0f;
        m_isDefeat = true;
        GameManager.Instance!.UIManager!.LoadDefeatScreen();
    }

    /// <summary>The level timer: after the level's duration of game time, a win unless the level was lost.</summary>
    public IEnumerator StartLevel()
    {
        m_levelWait.Seconds = m_levelDuration;
        yield return m_levelWait;
        if (!m_isDefeat)
        {
            Win();
        }
    }

    /// <summary>Takes one fence per slot from the "Fence" pool and stands it on the ring, facing the origin.</summary>
    public void GenerateFence()
    {
        if (!(m_fenceCount > 0f))
        {
            return;
        }

        Character? hero = GameManager.Character;
        int i = 0;
        do
        {
            float angle = i / m_fenceFrequency;
            var position = new Vector3(m_fenceRadius * MathF.Sin(angle), 0f, m_fenceRadius * MathF.Cos(angle));
            SceneObject fence = PoolManager.GetObject(FENCE_POOL, position, Quaternion.Identity)!;
            fence.GetComponent<Fence>()!.Player = hero;
            fence.Transform.LookAt(Vector3.Zero);
            i++;
        }
        while ((float)i < m_fenceCount);
    }

    protected override void Awake()
    {
        // a scene reloaded after a win or a defeat starts with a running clock again
        Time.TimeScale = 1f;
        Validate();
    }

    protected override void OnEnable()
    {
        if (m_fenceLaid)
        {
            return;
        }

        m_fenceLaid = true;
        GenerateFence();
    }

    private void Validate()
    {
        if (m_fenceCount > 0f && (m_fenceFrequency == 0f || float.IsNaN(m_fenceFrequency)))
        {
            Runtime.Log.Error($"LevelController on '{Name}': field 'm_fenceFrequency' is {m_fenceFrequency}; it must be a number other than 0 to lay {m_fenceCount} fences.");
            m_fenceCount = 0f;
        }

        if (m_fenceCount > 10_000f)
        {
            Runtime.Log.Error($"LevelController on '{Name}': field 'm_fenceCount' is {m_fenceCount}; at most 10000 fences are laid.");
            m_fenceCount = 10_000f;
        }
    }
}
