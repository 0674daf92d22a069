using Ringfence.Game;

namespace Ringfence.Bench;

/// <summary>
/// Scenario 1: each level template played for a minute of game time (3,600 frames) with a fixed seed: simulation
/// time per frame, allocation per frame after the warm-up, and the pools at the end.
/// </summary>
public static class LevelPlayBench
{
    public const int WARMUP = 600;

    public static void Run(BenchTable table, int runs, bool quick)
    {
        int frames = quick ? 900 : 3600;
        for (int template = 0; template < 3; template++)
        {
            string scenario = $"1 level play, template {template}";
            for (int run = 0; run < runs; run++)
            {
                Measure(table, scenario, template, frames);
            }
        }
    }

    private static void Measure(BenchTable table, string scenario, int template, int frames)
    {
        var level = new LevelRun(template, seed: 11);
        var bot = new Ringfence.Game.Bot.AutoplayBot();
        var ms = new List<double>(frames);
        int ended = -1;
        for (int f = 0; f < frames; f++)
        {
            bot.BeforeFrame(level.Runtime);
            // a won or lost level freezes the clock: only the frames of play count
            double frameMs = level.Step(countBytes: f >= WARMUP && ended < 0);
            if (ended < 0)
            {
                ms.Add(frameMs);
            }

            if (ended < 0 && level.Outcome() != "running")
            {
                // the measured level stays: the bot would press the end screen's button and start the next one
                ended = f;
                bot.Enabled = false;
            }
        }

        (int total, int active) = LevelRun.PooledInstances();
        table.Add(scenario, "simulation ms/frame while the level runs, median", Stats.Median(ms), "ms", Goal.Below(1, "ms"));
        table.Add(scenario, "  99th percentile", Stats.Percentile(ms, 99), "ms");
        table.Add(scenario, $"bytes/frame after a {WARMUP}-frame warm-up, while it runs", level.BytesPerFrame, "B", Goal.ZeroBytes);
        table.Add(scenario, "pooled instances at the end", total, "");
        table.Add(scenario, "  of which out (active)", active, "");
        table.Add(scenario, "  made during play (pools grown)", total - level.InstancesAtStart, "");
        table.Add(scenario, "enemies left at the end", GameManager.Instance?.CurrentEnemiesCount ?? 0, "");
        table.Add(scenario, $"frame the level ended at ({frames} = still running)", ended < 0 ? frames : ended, "");
    }
}
