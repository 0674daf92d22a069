using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Ringfence.CrashSaver;

namespace Ringfence.Robustness.Tests;

/// <summary>
/// Progress survives a crash in the middle of a save: a helper that saves the game's progress without pause is killed
/// (SIGKILL) at random moments and started again. Short form: 25 kills; RINGFENCE_SOAK=long: 200.
/// </summary>
public sealed class RobustnessCrashTests : IDisposable
{
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "ringfence-crash-" + Guid.NewGuid().ToString("N"));

    public RobustnessCrashTests() => Directory.CreateDirectory(m_dir);

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    [Fact]
    public void AKillDuringASaveLeavesTheOldOrTheNewFileAndTheLevelNeverGoesBack()
    {
        int kills = RobustnessProcesses.IsLong ? 200 : 25;
        string prefs = Path.Combine(m_dir, "prefs.json");
        string helper = RobustnessProcesses.CrashSaverDll();
        var random = new Random(20240611);
        int onDisk = 0;
        int killedMidRun = 0;

        for (int i = 0; i < kills; i++)
        {
            using Process p = RobustnessProcesses.StartDll(helper, prefs);
            string? first = p.StandardOutput.ReadLine();
            Assert.NotNull(first);
            string[] start = first!.Split(' ');

            // the file the last run left is read back whole and clean, at the level it held
            Assert.Equal("start", start[0]);
            Assert.Equal(onDisk, int.Parse(start[1], CultureInfo.InvariantCulture));
            Assert.Equal("0", start[2]);

            // a random moment: during the first save, or a little after the first few (in the middle of the next one)
            int lastReported = onDisk;
            int wait = random.Next(0, 4);
            for (int saved = 0; saved < wait; saved++)
            {
                lastReported = Saved(p.StandardOutput.ReadLine(), lastReported);
            }

            Thread.Sleep(random.Next(0, 3));
            p.Kill();
            p.WaitForExit();
            foreach (string line in p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                lastReported = Saved(line, lastReported);
            }

            string errors = p.StandardError.ReadToEnd();
            Assert.True(errors.Length == 0, $"kill {i}: the helper wrote errors: {errors}");

            int level = ReadWholeFile(prefs, i, onDisk);

            // never backwards; at most the one save that was under way when the kill came is there beyond the last reported
            Assert.InRange(level, lastReported, lastReported + 1);
            killedMidRun += level > onDisk ? 1 : 0;
            onDisk = level;
        }

        Assert.False(File.Exists(prefs + ".corrupt"), "a run found the file broken and set it aside");

        // a run cleans up what the killed runs before it left: at most the last kill's temporary file remains
        Assert.InRange(Directory.GetFiles(m_dir, ".prefs.json.*.tmp").Length, 0, 1);
        Assert.True(killedMidRun > kills / 2, $"only {killedMidRun} of {kills} kills came after a save");
    }

    private static int Saved(string? line, int before) =>
        line is not null && line.StartsWith("saved ", StringComparison.Ordinal) ? int.Parse(line.AsSpan(6), CultureInfo.InvariantCulture) : before;

    // The file as a whole: it parses, holds the level with its matching filler and nothing else is half-written.
    private static int ReadWholeFile(string path, int kill, int before)
    {
        if (!File.Exists(path))
        {
            // killed before the first save ever finished
            Assert.Equal(0, before);
            return 0;
        }

        byte[] bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length > 0, $"kill {kill}: the file is empty");
        using JsonDocument doc = JsonDocument.Parse(bytes);
        int level = doc.RootElement.GetProperty("ints").GetProperty("Level").GetInt32();
        string filler = doc.RootElement.GetProperty("strings").GetProperty("Filler").GetString()!;
        Assert.True(filler == CrashFiller.For(level), $"kill {kill}: the filler does not belong to level {level}: the file mixes two saves");
        return level;
    }
}
