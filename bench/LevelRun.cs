using System.Diagnostics;
using Engine;
using Engine.Hosting;
using Ringfence.Game;
using Ringfence.Game.Content;

namespace Ringfence.Bench;

/// <summary>
/// One level of the game in the headless harness, the way the game runs it: in-memory preferences choose the level
/// template (and the difficulty override), the level scene is loaded, and frames are stepped one by one, each timed
/// and its allocation read from the host's meter on its own.
/// </summary>
public sealed class LevelRun
{
    private readonly Stopwatch m_watch = new();
    private long m_bytes;
    private long m_measuredFrames;
    private LevelController? m_controller;

    public LevelRun(int template, int maxEnemies = 0, uint seed = 1)
    {
        // the pools and the manager are process-wide: a new run must not see the last run's
        PoolManager.Reset();
        GameManager.ForgetShared();
        // the log keeps no entries, as in the game: a level logs as it plays
        Harness = new GameHarness(seed, captureLog: false);
        Harness.Prefs.SetInt(GameManager.LEVEL_KEY, template);
        if (maxEnemies > 0)
        {
            Harness.Prefs.SetInt(GameManager.MAX_ENEMIES_KEY, maxEnemies);
        }

        Harness.LoadScene(LevelScene.NAME, LevelScene.Build);
    }

    public GameHarness Harness { get; }

    public Runtime Runtime => Harness.Runtime;

    /// <summary>Pooled instances after the first frame: the scene's table and what the level made ready as it started.</summary>
    public int InstancesAtStart { get; private set; }

    /// <summary>Frames stepped so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Bytes allocated per frame over the frames stepped with counting on.</summary>
    public double BytesPerFrame => m_measuredFrames == 0 ? 0 : (double)m_bytes / m_measuredFrames;

    /// <summary>Bytes allocated by the last frame stepped, as the host's meter counted them (its hooks included).</summary>
    public long LastFrameBytes => Harness.Host.Allocations.LastFrameBytes;

    /// <summary>Steps one frame and returns its simulation time in milliseconds; counts its bytes when asked.</summary>
    public double Step(bool countBytes)
    {
        m_watch.Restart();
        Harness.Host.Step();
        m_watch.Stop();
        if (countBytes)
        {
            m_bytes += LastFrameBytes;
            m_measuredFrames++;
        }

        Frames++;
        if (Frames == 1)
        {
            InstancesAtStart = PooledInstances().Total;
        }

        return m_watch.Elapsed.TotalMilliseconds;
    }

    /// <summary>Allocation of one frame, stepped on its own (to find the frames that allocate).</summary>
    public long StepCountingBytes()
    {
        Harness.Host.Step();
        Frames++;
        if (Frames == 1)
        {
            InstancesAtStart = PooledInstances().Total;
        }

        return LastFrameBytes;
    }

    /// <summary>All pooled instances of the level's pools, and how many of them are out (active).</summary>
    public static (int Total, int Active) PooledInstances()
    {
        int total = 0, active = 0;
        PoolManager.PoolPart[]? pools = PoolManager.Pools;
        if (pools is null)
        {
            return (0, 0);
        }

        foreach (PoolManager.PoolPart part in pools)
        {
            if (part.ferula is null)
            {
                continue;
            }

            total += part.ferula.objects.Count;
            foreach (PoolObject o in part.ferula.objects)
            {
                active += o.SceneObject.ActiveInHierarchy ? 1 : 0;
            }
        }

        return (total, active);
    }

    /// <summary>The pools that hold more instances than the table asked for: "name count/asked" each.</summary>
    public static string GrownPools()
    {
        var parts = new List<string>();
        foreach (PoolManager.PoolPart part in PoolManager.Pools ?? Array.Empty<PoolManager.PoolPart>())
        {
            if (part.ferula is not null && part.ferula.objects.Count > part.count)
            {
                parts.Add($"{part.name} {part.ferula.objects.Count}/{part.count}");
            }
        }

        return parts.Count == 0 ? "none" : string.Join(", ", parts);
    }

    /// <summary>The game's outcome so far: "won", "lost" or "running".</summary>
    public string Outcome()
    {
        GameManager? manager = GameManager.Instance;
        if (manager is null)
        {
            return "running";
        }

        // the controller is looked up once: a search of the whole scene every frame would weigh on the bench's own wall time
        if (!m_controller.IsAlive())
        {
            m_controller = Runtime.FindObjectOfType<LevelController>();
        }

        if (m_controller?.IsDefeat == true)
        {
            return "lost";
        }

        if ((manager.UIManager.IsAlive() && manager.UIManager!.IsWinShown) || (manager.IsEnemiesCountSet && manager.CurrentEnemiesCount < 1))
        {
            return "won";
        }

        return "running";
    }
}
