using Engine.Logging;
using Engine.Prefs;

namespace Ringfence.Game.Tests;

/// <summary>Progress reaches the disk when a level is won and continued, not only when the game exits.</summary>
[Collection(GameCollection.NAME)]
public sealed class RobustnessProgressTests : IDisposable
{
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "ringfence-progress-" + Guid.NewGuid().ToString("N"));

    public RobustnessProgressTests() => Directory.CreateDirectory(m_dir);

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    [Fact]
    public void AWonLevelIsOnDiskBeforeTheNextOneStarts()
    {
        string path = Path.Combine(m_dir, "prefs.json");
        var run = new SoakRun(PreferenceStore.Open(path, new Log(console: false)), autoplay: false);

        Assert.True(run.RunUntil(r => r.LevelsPlayed.Count == 2, 10L * 60 * 60), "the first level was not won");

        // a second reader sees what a crash right now would leave behind
        PreferenceStore onDisk = PreferenceStore.Open(path, new Log(console: false));
        Assert.Equal(1, onDisk.GetInt(GameManager.LEVEL_KEY));
        Assert.Equal(0, onDisk.GetInt(GameManager.MAX_ENEMIES_KEY));
    }
}
