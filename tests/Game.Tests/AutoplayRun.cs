using Engine;
using Engine.Hosting;
using Ringfence.Game.Bot;
using Ringfence.Game.Content;

namespace Ringfence.Game.Tests;

/// <summary>The level scene in the headless harness with the autoplay bot on the host's before-frame hook, and what happened in the run.</summary>
internal sealed class AutoplayRun
{
    public const int FRAMES_PER_MINUTE = 60 * 60;

    private readonly List<Cage> m_cages = new();
    private readonly List<Fence> m_fences = new();
    private readonly Dictionary<Cage, int> m_lastCount = new();
    private readonly HashSet<Fence> m_wasBuilt = new();

    private AutoplayRun(GameHarness h, AutoplayBot bot)
    {
        H = h;
        Bot = bot;
    }

    public GameHarness H { get; }

    public AutoplayBot Bot { get; }

    /// <summary>Frames spent on each job.</summary>
    public Dictionary<BotJob, int> JobFrames { get; } = new();

    /// <summary>Per cage type: units delivered and units spent by its tower's shots.</summary>
    public Dictionary<ResourceType, (int Delivered, int Spent)> CageUse { get; } = new();

    /// <summary>Fence raisings seen (a fence rebuilt after it fell counts again).</summary>
    public int FencesRaised { get; private set; }

    public static AutoplayRun Start(uint seed, int storedLevel = 0, int storedMaxEnemies = 0, bool botOn = true)
    {
        GameManager.ForgetShared();
        PoolManager.Reset();
        var h = new GameHarness(seed);
        h.Prefs.SetInt(GameManager.LEVEL_KEY, storedLevel);
        h.Prefs.SetInt(GameManager.MAX_ENEMIES_KEY, storedMaxEnemies);
        var run = new AutoplayRun(h, new AutoplayBot { Enabled = botOn });
        h.Host.BeforeFrame += run.Bot.BeforeFrame;
        h.Host.AfterFrame += run.Watch;
        h.LoadScene(LevelScene.NAME, LevelScene.Build);
        return run;
    }

    /// <summary>"won", "lost" or "running", as the end screens say.</summary>
    public string Outcome
    {
        get
        {
            UIManager? hud = GameManager.Instance?.UIManager;
            if (hud is null)
            {
                return "running";
            }

            return hud.IsDefeatShown ? "lost" : hud.IsWinShown ? "won" : "running";
        }
    }

    /// <summary>Steps until the level is decided or the game time runs out; returns the outcome.</summary>
    public string Play(float minutes)
    {
        H.StepUntil(() => Outcome != "running", (int)(minutes * FRAMES_PER_MINUTE));
        return Outcome;
    }

    public string Summary() =>
        $"{Outcome} after {H.Host.Frames / 60f:0}s, fences raised {FencesRaised}, jobs [{string.Join(", ", JobFrames.Select(p => $"{p.Key} {p.Value / 60f:0}s"))}], "
        + $"cages [{string.Join(", ", CageUse.Select(p => $"{p.Key} +{p.Value.Delivered}/-{p.Value.Spent}"))}]";

    private void Watch(Runtime runtime)
    {
        JobFrames[Bot.Job] = JobFrames.GetValueOrDefault(Bot.Job) + 1;
        m_cages.Clear();
        runtime.FindObjectsOfType(m_cages);
        foreach (Cage cage in m_cages)
        {
            int before = m_lastCount.GetValueOrDefault(cage);
            int now = cage.CurrentCount;
            var use = CageUse.GetValueOrDefault(cage.ResourceType);
            CageUse[cage.ResourceType] = now > before ? (use.Delivered + now - before, use.Spent) : (use.Delivered, use.Spent + before - now);
            m_lastCount[cage] = now;
        }

        m_fences.Clear();
        runtime.FindObjectsOfType(m_fences);
        foreach (Fence fence in m_fences)
        {
            if (fence.IsBuilded && m_wasBuilt.Add(fence))
            {
                FencesRaised++;
            }
            else if (!fence.IsBuilded)
            {
                m_wasBuilt.Remove(fence);
            }
        }
    }
}
