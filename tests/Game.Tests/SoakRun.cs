using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Logging;
using Engine.Prefs;
using Ringfence.Game.Bot;
using Ringfence.Game.Content;

namespace Ringfence.Game.Tests;

/// <summary>
/// Plays the level scene for a long time the way --autoplay does: the bot drives the stick before every frame, a won
/// level is continued through the win screen's button and a lost one replayed through the defeat screen's. It keeps
/// track of the levels played and of the pools' sizes. A stand-in defender that strikes down every enemy near the chest
/// can take the bot's place, for runs that must win every level.
/// </summary>
public sealed class SoakRun
{
    /// <summary>Enemies the stand-in defender strikes down once they are this close to the chest.</summary>
    public const float DEFENDER_REACH = 8f;

    private readonly Dictionary<string, int> m_poolPeak = new(StringComparer.Ordinal);
    private readonly List<PoolObject> m_enemies = new();
    private readonly Dictionary<string, int> m_inUsePeak = new(StringComparer.Ordinal);
    private PoolManager.PoolPart[]? m_inUsePools;
    private GameManager? m_manager;
    private bool m_isButtonPressed;

    public SoakRun(PreferenceStore? prefs = null, bool autoplay = true, uint seed = 7)
    {
        GameManager.ForgetShared();
        PoolManager.Reset();
        Harness = new GameHarness(seed: seed, prefs: prefs);
        Bot = new AutoplayBot { Enabled = autoplay };
        Defend = !autoplay;
        Harness.Host.BeforeFrame += Bot.BeforeFrame;
        Harness.LoadScene(LevelScene.NAME, LevelScene.Build);
    }

    public AutoplayBot Bot { get; }

    public GameHarness Harness { get; }

    /// <summary>When on, every enemy that comes within <see cref="DEFENDER_REACH"/> of the chest is struck down (on without the bot).</summary>
    public bool Defend { get; set; }

    public int Wins { get; private set; }

    public int Losses { get; private set; }

    public long Frames { get; private set; }

    /// <summary>Template index of every level started, in order (the first scene included).</summary>
    public List<int> LevelsPlayed { get; } = new();

    /// <summary>"MaxEnemies" at the start of every level, in order.</summary>
    public List<int> MaxEnemiesPlayed { get; } = new();

    /// <summary>Most pieces the hero carried at once in one scene.</summary>
    public int CarriedPeak { get; private set; }

    /// <summary>Per piece pool (see <see cref="IsPiecePool"/>): the pool's size when it held more instances than were ever in use at once, or nothing.</summary>
    public Dictionary<string, (int Size, int InUsePeak)> PieceOvergrowth { get; } = new(StringComparer.Ordinal);

    /// <summary>Largest instance count each pool reached in one scene.</summary>
    public IReadOnlyDictionary<string, int> PoolPeak => m_poolPeak;

    /// <summary>Steps until the condition holds or the frame limit is reached; true when it held.</summary>
    public bool RunUntil(Func<SoakRun, bool> done, long maxFrames, Action<SoakRun>? everySecond = null)
    {
        for (long i = 0; i < maxFrames; i++)
        {
            if (done(this))
            {
                return true;
            }

            Step();
            if (everySecond is not null && Frames % 60 == 0)
            {
                everySecond(this);
            }
        }

        return done(this);
    }

    /// <summary>One frame: play, then press the end screen's button when one shows.</summary>
    public void Step()
    {
        GameManager? manager = GameManager.Instance;
        if (manager is not null && !ReferenceEquals(manager, m_manager))
        {
            // a new scene: its manager has chosen the level
            m_manager = manager;
            m_isButtonPressed = false;
            LevelsPlayed.Add(manager.CurrentLevel);
            MaxEnemiesPlayed.Add(manager.GetMaxEnemies());
        }

        if (Defend)
        {
            StrikeNearEnemies();
        }

        Harness.Step();
        Frames++;
        WatchPools();

        // the reload happens at the end of the next frame: the button is pressed once per scene
        UIManager? hud = GameManager.Instance?.UIManager;
        if (m_isButtonPressed || !hud.IsAlive())
        {
            return;
        }

        if (hud!.IsWinShown)
        {
            Wins++;
            m_isButtonPressed = true;
            hud.ContinueButton!.Click();
        }
        else if (hud.IsDefeatShown)
        {
            Losses++;
            m_isButtonPressed = true;
            hud.ReplayButton!.Click();
        }
    }

    /// <summary>
    /// Errors and warnings logged so far, except the spawners' notes that a crowded level had no free spot this time
    /// (the spawn is tried again after its pause).
    /// </summary>
    public List<LogEntry> Problems()
    {
        var found = new List<LogEntry>();
        foreach (LogEntry e in Harness.Log.Entries)
        {
            if (e.Level == LogLevel.Error || (e.Level == LogLevel.Warning && !e.Message.Contains("no free spot", StringComparison.Ordinal)))
            {
                found.Add(e);
            }
        }

        return found;
    }

    /// <summary>Warnings and errors of every kind logged so far.</summary>
    public int WarningsAndErrors => Harness.Log.WarningCount + Harness.Log.ErrorCount;

    /// <summary>Instances in every pool of the scene now running.</summary>
    public int PoolTotal()
    {
        int total = 0;
        PoolManager.PoolPart[]? pools = PoolManager.Pools;
        if (pools is not null)
        {
            foreach (PoolManager.PoolPart part in pools)
            {
                total += part.ferula?.objects.Count ?? 0;
            }
        }

        return total;
    }

    /// <summary>Live managed heap after a full collection.</summary>
    public static long HeapAfterCollect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    /// <summary>
    /// True for the pools of pieces: those on the hero's back grow with what the hero carries, which has no limit, and
    /// dropped pieces lie until they are picked up.
    /// </summary>
    public static bool IsPiecePool(string name) =>
        name.StartsWith("Backpack", StringComparison.Ordinal) || name.StartsWith("HandPicked", StringComparison.Ordinal);

    private void WatchPools()
    {
        PoolManager.PoolPart[]? pools = PoolManager.Pools;
        if (pools is null)
        {
            return;
        }

        ResourceController? carried = GameManager.Character?.ResourceController;
        if (carried is not null)
        {
            int total = carried.ResourceStack.Count + carried.WoodStack.Count + carried.RockStack.Count + carried.CoalStack.Count;
            CarriedPeak = Math.Max(CarriedPeak, total);
        }

        if (!ReferenceEquals(pools, m_inUsePools))
        {
            m_inUsePools = pools;
            m_inUsePeak.Clear();
        }

        foreach (PoolManager.PoolPart part in pools)
        {
            int count = part.ferula?.objects.Count ?? 0;
            if (IsPiecePool(part.name) && part.ferula is not null)
            {
                // a pool grows only when every instance is in use: its size never passes the most in use at once
                int inUse = 0;
                foreach (PoolObject piece in part.ferula.objects)
                {
                    inUse += piece.SceneObject.ActiveInHierarchy ? 1 : 0;
                }

                int peakInUse = Math.Max(inUse, m_inUsePeak.GetValueOrDefault(part.name));
                m_inUsePeak[part.name] = peakInUse;
                if (count > Math.Max(part.count, peakInUse))
                {
                    PieceOvergrowth[part.name] = (count, peakInUse);
                }
            }

            if (!m_poolPeak.TryGetValue(part.name, out int peak) || count > peak)
            {
                m_poolPeak[part.name] = count;
            }
        }


    }

    // A stand-in for a player who defends well: any enemy inside the reach is hit once, which kills it.
    private void StrikeNearEnemies()
    {
        PoolManager.PoolPart[]? pools = PoolManager.Pools;
        if (pools is null || GameManager.Instance is null)
        {
            return;
        }

        m_enemies.Clear();
        foreach (PoolManager.PoolPart part in pools)
        {
            if (part.name == EnemyTemplate.NAME && part.ferula is not null)
            {
                m_enemies.AddRange(part.ferula.objects);
            }
        }

        foreach (PoolObject e in m_enemies)
        {
            if (e.SceneObject.ActiveInHierarchy && new Vector2(e.Transform.Position.X, e.Transform.Position.Z).Length() < DEFENDER_REACH)
            {
                e.GetComponent<Enemy>()!.Smash();
            }
        }
    }
}
