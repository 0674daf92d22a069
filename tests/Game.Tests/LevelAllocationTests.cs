using Engine;
using Engine.Hosting;
using Ringfence.Game.Bot;
using Ringfence.Game.Content;

namespace Ringfence.Game.Tests;

/// <summary>
/// Steady play allocates nothing: each level template played by the bot in the headless host, every frame after the
/// warm-up counted on its own, the bot's work included (the window's report counts it too).
/// </summary>
[Collection(GameCollection.NAME)]
public sealed class LevelAllocationTests
{
    private const int FRAMES = 3000;
    private const int SHOWN = 8;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void ALevelAllocatesNothingAfterItsWarmUp(int template)
    {
        GameManager.ForgetShared();
        PoolManager.Reset();
        // the log keeps no entries, as in the game: a level logs as it plays
        var h = new GameHarness(seed: 11, captureLog: false);
        h.Prefs.SetInt(GameManager.LEVEL_KEY, template);
        var bot = new AutoplayBot();
        h.Host.BeforeFrame += bot.BeforeFrame;
        h.LoadScene(LevelScene.NAME, LevelScene.Build);

        // the frames that allocate are written down before anything is formatted, so the report adds nothing to them
        long[] frames = new long[SHOWN];
        long[] bytes = new long[SHOWN];
        int allocating = 0;
        long total = 0;
        for (int f = 0; f < FRAMES; f++)
        {
            long before = Allocation.ThreadAndWorkerBytes();
            h.Host.Step();
            long grown = Allocation.ThreadAndWorkerBytes() - before;
            if (f < HeadlessHost.DEFAULT_WARMUP_FRAMES || grown == 0)
            {
                continue;
            }

            total += grown;
            if (allocating < SHOWN)
            {
                frames[allocating] = f;
                bytes[allocating] = grown;
            }

            allocating++;
        }

        Assert.True(total == 0, $"template {template}: {total} B over {allocating} frame(s) after the warm-up: "
            + string.Join(", ", Enumerable.Range(0, Math.Min(allocating, SHOWN)).Select(i => $"frame {frames[i]} {bytes[i]} B")));
    }
}
