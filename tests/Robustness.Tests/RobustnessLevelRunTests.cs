using System.Text.Json;

namespace Ringfence.Robustness.Tests;

/// <summary>
/// Headless runs with the bot over one enemy a level: the run's report counts the levels played, won and lost, and
/// every level won is in the preference file at exit, also the one whose win screen was still up when the run ended.
/// </summary>
public sealed class RobustnessLevelRunTests : IDisposable
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(120);
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "ringfence-levels-" + Guid.NewGuid().ToString("N"));

    public RobustnessLevelRunTests() => Directory.CreateDirectory(m_dir);

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    [Theory]
    [InlineData(null, 1)]
    [InlineData(4000, 2)]
    public void EveryWinOfARunIsStoredOnceAndCounted(int? frames, int leastWins)
    {
        // without --frames a headless run ends with the first level: here on its win screen, before Continue
        string prefs = Path.Combine(m_dir, "prefs.json");
        File.WriteAllText(prefs, "{\"ints\": {\"Level\": 0, \"MaxEnemies\": 1}}");
        var args = new List<string> { "--headless", "--autoplay", "--report", "--prefs", prefs };
        if (frames is int n)
        {
            args.AddRange(["--frames", n.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        }

        (int exit, string stdout, string stderr) = RobustnessProcesses.RunGame(RobustnessProcesses.GameFolder(), s_timeout, [.. args]);

        Assert.True(exit == 0, $"exit code {exit}: {stderr}");
        using JsonDocument report = JsonDocument.Parse(stdout.Trim());
        JsonElement r = report.RootElement;
        int won = r.GetProperty("levelsWon").GetInt32();
        int lost = r.GetProperty("levelsLost").GetInt32();
        string outcome = r.GetProperty("outcome").GetString()!;
        Assert.True(won >= leastWins, stdout);
        Assert.Equal(won + lost + (outcome == "running" ? 1 : 0), r.GetProperty("levelsPlayed").GetInt32());
        if (frames is null)
        {
            Assert.Equal(("won", 1, 0), (outcome, won, lost));
        }

        using JsonDocument stored = JsonDocument.Parse(File.ReadAllBytes(prefs));
        int level = stored.RootElement.GetProperty("ints").GetProperty("Level").GetInt32();
        Assert.Equal(won, level);

        // the level reported is the one being played at the end: the template the stored progress chooses, or the
        // one whose end screen is up
        int expectedTemplate = Math.Min(outcome == "won" ? level - 1 : level, 2);
        Assert.Equal(expectedTemplate, r.GetProperty("level").GetInt32());
    }
}
