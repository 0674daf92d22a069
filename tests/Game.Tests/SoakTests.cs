using Engine.Logging;
using Engine.Prefs;
using Ringfence.Game.Content;
using Xunit.Abstractions;

namespace Ringfence.Game.Tests;

/// <summary>
/// Long play: consecutive levels won and continued, and an hour of the replay level with many enemies. The short
/// forms run with every test run; RINGFENCE_SOAK=long runs the full lengths (ten levels, an hour of game time).
/// </summary>
[Collection(GameCollection.NAME)]
[Trait("Category", "Soak")]
public sealed class SoakTests(ITestOutputHelper output)
{
    private const int FRAMES_PER_SECOND = 60;

    // far less than one level scene keeps alive, far more than the caches that warm up
    private const long HEAP_SLACK = 4L * 1024 * 1024;

    // one level scene of the replay template held after its reload keeps about 200 KiB alive; 10 s into like scenes
    // the heap differs by less than 100 KiB
    private const long SCENE_HEAP_SLACK = 150L * 1024;

    /// <summary>What one more enemy in a wave adds to a scene: the enemy, its two markers and its blood effect.</summary>
    private const long HEAP_PER_WAVE_ENEMY = 40L * 1024;

    private static bool IsLong => string.Equals(Environment.GetEnvironmentVariable("RINGFENCE_SOAK"), "long", StringComparison.OrdinalIgnoreCase);

    [Fact]
    public void ConsecutiveLevelsAreWonAndContinuedWithGrowingEnemies()
    {
        int levels = IsLong ? 10 : 3;
        var run = new SoakRun();

        // the heap is measured 10 s into each scene: by then nothing holds the scene before it
        var heapPerScene = new List<long>();
        long sceneStartFrame = 0;
        int scenes = 0;

        // done once the level after the last win has run for a while
        Assert.True(run.RunUntil(r => heapPerScene.Count > levels, levels * 20L * 60 * FRAMES_PER_SECOND, r =>
        {
            if (r.LevelsPlayed.Count != scenes)
            {
                scenes = r.LevelsPlayed.Count;
                sceneStartFrame = r.Frames;
            }
            else if (r.Frames - sceneStartFrame == 10 * FRAMES_PER_SECOND)
            {
                heapPerScene.Add(SoakRun.HeapAfterCollect());
            }
        }), $"only {run.Wins} of {levels} levels won in {run.Frames} frames ({run.Losses} lost)");
        output.WriteLine($"{run.Wins} levels in {run.Frames} frames; templates {string.Join(",", run.LevelsPlayed)}; MaxEnemies {string.Join(",", run.MaxEnemiesPlayed)}; "
            + $"at most {run.CarriedPeak} pieces carried; {run.WarningsAndErrors} warnings, {run.Harness.Log.Entries.Count} log lines; "
            + $"heap 10 s into each scene {string.Join(",", heapPerScene.ConvertAll(b => b / 1024))} KiB; pool peaks {Describe(run.PoolPeak)}");

        Assert.Equal(0, run.Losses);
        Assert.Equal(levels, run.Wins);
        Assert.True(run.Problems().Count == 0, string.Join("\n", run.Problems().ConvertAll(e => e.ToString())));

        // the progression: templates 0, 1, 2, then 2 again with 30, 36, ... enemies
        int[] expectedTemplates = new int[levels + 1];
        int[] expectedMax = new int[levels + 1];
        for (int i = 0; i <= levels; i++)
        {
            expectedTemplates[i] = Math.Min(i, GameManager.REPLAY_LEVEL);
            expectedMax[i] = i <= GameManager.REPLAY_LEVEL ? 0 : 30 + (6 * (i - 3));
        }

        Assert.Equal(expectedTemplates, run.LevelsPlayed);
        Assert.Equal(expectedMax, run.MaxEnemiesPlayed);
        Assert.Equal(levels, run.Harness.Prefs.GetInt(GameManager.LEVEL_KEY));
        Assert.Empty(run.PieceOvergrowth);

        // the scenes left behind are gone: from the replay template's first scene on (same template; each later wave
        // has its extra enemies made at the start, each with its marker, screen marker and blood) the heap does not
        // keep a copy of every level played, which would be megabytes a scene
        long warm = heapPerScene[GameManager.REPLAY_LEVEL];
        int warmWave = Level2Template.DESIGN.Wave.MaxEnemyCount;
        for (int i = GameManager.REPLAY_LEVEL + 1; i < heapPerScene.Count; i++)
        {
            long allowed = SCENE_HEAP_SLACK + (HEAP_PER_WAVE_ENEMY * Math.Max(0, run.MaxEnemiesPlayed[i] - warmWave));
            Assert.True(heapPerScene[i] - warm < allowed, $"the heap grew by {(heapPerScene[i] - warm) / 1024} KiB from scene {GameManager.REPLAY_LEVEL} to scene {i} (allowed {allowed / 1024} KiB)");
        }
    }

    [Fact]
    public void AnHourOfTheReplayLevelWithManyEnemiesStaysBounded()
    {
        long frames = (IsLong ? 60L : 4L) * 60 * FRAMES_PER_SECOND;
        long warmup = frames / 6;
        var prefs = PreferenceStore.InMemory(new Log(console: false));
        prefs.SetInt(GameManager.LEVEL_KEY, GameManager.REPLAY_LEVEL);
        prefs.SetInt(GameManager.MAX_ENEMIES_KEY, 300);
        var run = new SoakRun(prefs);

        long heapAfterWarmup = 0;
        Dictionary<string, int>? peaksAtHalf = null;
        run.RunUntil(r => r.Frames >= frames, frames, r =>
        {
            if (r.Frames == warmup)
            {
                heapAfterWarmup = SoakRun.HeapAfterCollect();
            }
            else if (r.Frames == frames / 2)
            {
                peaksAtHalf = new Dictionary<string, int>(r.PoolPeak);
            }
        });

        long heapAtEnd = SoakRun.HeapAfterCollect();
        output.WriteLine($"{run.Frames} frames: {run.Wins} won, {run.Losses} lost; MaxEnemies {string.Join(",", run.MaxEnemiesPlayed)}; "
            + $"at most {run.CarriedPeak} pieces carried; {run.WarningsAndErrors} warnings; heap {heapAfterWarmup / 1024} KiB after warm-up, {heapAtEnd / 1024} KiB at the end; pool peaks at half time {Describe(peaksAtHalf!)}, at the end {Describe(run.PoolPeak)}");

        Assert.True(run.Problems().Count == 0, string.Join("\n", run.Problems().ConvertAll(e => e.ToString())));
        Assert.All(run.LevelsPlayed, level => Assert.Equal(GameManager.REPLAY_LEVEL, level));
        Assert.Equal(300, run.MaxEnemiesPlayed[0]);

        // once the level's peak is reached no pool of things that come and go grows further. Pieces are different:
        // the hero carries without limit and a dropped piece lies until it is picked up, so those pools grow only as
        // far as the most pieces of their kind in use at once
        foreach (KeyValuePair<string, int> peak in run.PoolPeak)
        {
            if (!SoakRun.IsPiecePool(peak.Key))
            {
                // a rare busier moment may add an instance or two; a pool that leaks grows with every minute of play
                int half = peaksAtHalf![peak.Key];
                Assert.True(peak.Value <= half + Math.Max(2, half / 10), $"pool '{peak.Key}' grew from {half} to {peak.Value} in the second half");
            }
        }

        Assert.Empty(run.PieceOvergrowth);
        Assert.True(heapAtEnd - heapAfterWarmup < HEAP_SLACK, $"the heap grew by {(heapAtEnd - heapAfterWarmup) / 1024} KiB after warm-up");
    }

    private static string Describe(IReadOnlyDictionary<string, int> peaks)
    {
        var parts = new List<string>();
        foreach (KeyValuePair<string, int> p in peaks)
        {
            parts.Add($"{p.Key}={p.Value}");
        }

        return string.Join(" ", parts);
    }
}
