using System.Text;

namespace Ringfence.Robustness.Tests;

/// <summary>
/// Bad command-line options: each is one line naming the option, then the usage, exit code 2, and the progress on
/// disk is left as it was. A recording onto a full disk stops with one error naming the file.
/// </summary>
public sealed class RobustnessOptionTests : IDisposable
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(60);
    private static readonly byte[] s_progress = Encoding.UTF8.GetBytes("{\"ints\": {\"Level\": 3, \"MaxEnemies\": 0}}");
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "ringfence-options-" + Guid.NewGuid().ToString("N"));

    public RobustnessOptionTests() => Directory.CreateDirectory(m_dir);

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    public static TheoryData<string, string, string> BadOptions() => new()
    {
        // the options ({dir} is the test's folder, whose prefs.json holds the progress), the option named, what the line says
        { "--prefs /", "--prefs", "is a folder, not a file" },
        { "--prefs {dir}/", "--prefs", "is a folder, not a file" },
        { "--prefs /dev/null", "--prefs", "is a device, not a file" },
        { "--record {dir}/prefs.json", "--record", "is the preference file; it would be overwritten" },
        { "--record {dir}/state/ringfence/ringfence.log", "--record", "is the log file" },
        { "--record {dir}", "--record", "is a folder, not a file" },
        { "--record /proc/ringfence.rpl", "--record", "cannot write '/proc/ringfence.rpl'" },
        { "--screenshot {dir}/prefs.json/shot.png", "--screenshot", "is a file, not a folder" },
        { "--screenshot {dir}/shot.jpg", "--screenshot", "does not end in .png" },
        { "--screenshot {dir}/prefs.json", "--screenshot", "does not end in .png" },
        { "--screenshot {dir}/shot.png --record {dir}/shot.png", "--record and --screenshot", "name the same file" },
        { "--scene Nope", "--scene", "no scene named 'Nope' (the game has Level, Title, Demo)" },
    };

    [Theory]
    [MemberData(nameof(BadOptions))]
    public void ABadOptionIsOneLineAndTheUsageAndNothingIsOverwritten(string options, string option, string says)
    {
        string prefs = Path.Combine(m_dir, "prefs.json");
        File.WriteAllBytes(prefs, s_progress);
        var args = new List<string> { "--headless", "--frames", "5" };
        if (!options.StartsWith("--prefs", StringComparison.Ordinal))
        {
            args.AddRange(["--prefs", prefs]);
        }

        args.AddRange(options.Replace("{dir}", m_dir, StringComparison.Ordinal).Split(' '));
        if (options.Contains("--screenshot", StringComparison.Ordinal))
        {
            // the window is needed for a screenshot, and the path is refused before it opens
            args.Remove("--headless");
        }

        // the log lives in the state folder, here the test's own
        var environment = new Dictionary<string, string> { ["XDG_STATE_HOME"] = Path.Combine(m_dir, "state") };
        (int exit, string stdout, string stderr) = RobustnessProcesses.RunGame(RobustnessProcesses.GameFolder(), s_timeout, environment, args.ToArray());

        string[] lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(exit == 2, $"{options}: exit code {exit}: {stderr}");
        Assert.Equal(string.Empty, stdout);
        Assert.StartsWith($"error: {option}", lines[0], StringComparison.Ordinal);
        Assert.Contains(says, lines[0], StringComparison.Ordinal);
        Assert.Equal("Usage: Ringfence [options]", lines[1]);
        Assert.DoesNotContain("Unhandled", stderr, StringComparison.Ordinal);
        Assert.Equal(s_progress, File.ReadAllBytes(prefs));
    }

    [Fact]
    public void ARecordingOntoAFullDiskStopsWithOneErrorNamingTheFile()
    {
        if (!File.Exists("/dev/full"))
        {
            return;
        }

        string prefs = Path.Combine(m_dir, "prefs.json");
        (int exit, string stdout, string stderr) = RobustnessProcesses.RunGame(RobustnessProcesses.GameFolder(), s_timeout, "--headless", "--frames", "600", "--prefs", prefs, "--record", "/dev/full");

        Assert.True(exit == 2, $"exit code {exit}: {stderr}");
        Assert.Equal(string.Empty, stdout);
        string error = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => !l.StartsWith("[Info]", StringComparison.Ordinal));
        Assert.StartsWith("[Error] The recording stopped: cannot write the replay file '/dev/full'", error, StringComparison.Ordinal);
    }
}
