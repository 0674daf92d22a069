/*
 * Runs the built game as a separate process for 30 headless frames against damaged input, and
 * judges it by its exit code, the JSON report on standard output and the tagged lines on standard
 * error. Each theory plants a bad file, starts the game through RobustnessProcesses, then checks
 * the run with AssertStarted and Problems. Preference files live in a folder made anew for each
 * case, while one copy of the game serves the whole class, so the asset cases must put back what
 * they change.
 */
using System.Text;
using System.Text.Json;

namespace Ringfence.Robustness.Tests;

/// <summary>
/// The game starts from a broken preference file or broken configuration assets: each case gives one warning or error
/// that names the file and the field, the bad preference file is kept aside, and the game plays on.
/// </summary>
public sealed class RobustnessStartTests : IClassFixture<RobustnessStartTests.GameCopy>, IDisposable
{
    /// <summary>
    /// Bounds one game run: when it is exceeded, RunGame kills the process tree and throws, so a
    /// game that hangs on its input fails the test.
    /// </summary>
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(60);
    private readonly GameCopy m_game;
    /// <summary>
    /// xunit creates a new instance of the class for each case, so the fresh GUID means no case
    /// sees a prefs.json or .corrupt file from another.
    /// </summary>
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "ringfence-start-" + Guid.NewGuid().ToString("N"));

    public RobustnessStartTests(GameCopy game)
    {
        m_game = game;
        Directory.CreateDirectory(m_dir);
    }

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    public static TheoryData<string, byte[], string, int> BadPreferenceFiles()
    {
        var garbage = new byte[4096];
        new Random(5).NextBytes(garbage);
        // The fixed seed gives the same bytes on each run, and 0xff can never occur in UTF-8, so
        // parsing fails at the very first byte and the warning names the top level.
        garbage[0] = 0xff;
        // Valid JSON of just over 2097152 bytes, twice the 1048576 limit, so size is the only
        // ground for refusing it.
        string huge = "{\"ints\": {\"Level\": 1}, \"strings\": {\"Big\": \"" + new string('x', 2 * 1024 * 1024) + "\"}}";
        // The last column tells how much of the file survives. An unreadable file falls back to
        // template 0 even if it held Level 2, while one bad string or key costs only that field
        // and Level still counts. The largest Level ends at template 2. In the last row 1048476
        // '<' plus 46 bytes of JSON come to 1048522, 54 under the limit, so the file can be read
        // and only outgrows the cap when written back, for instance with '<' escaped to six bytes.
        return new TheoryData<string, byte[], string, int>
        {
            // case, file content, what the one warning must say, the template then played
            { "empty", Array.Empty<byte>(), "the file is empty", 0 },
            { "truncated JSON", Utf8("{\"ints\": {\"Level\": 2, \"MaxEnemies\": 3"), "not valid JSON at field 'ints.MaxEnemies'", 0 },
            { "binary garbage", garbage, "not valid JSON at field '(top level)'", 0 },
            { "a string for an integer", Utf8("{\"ints\": {\"Level\": \"2\", \"MaxEnemies\": 0}}"), "field 'ints.Level' holds a string", 0 },
            { "a negative Level", Utf8("{\"ints\": {\"Level\": -4, \"MaxEnemies\": 0}}"), "field 'Level' holds -4, below 0", 0 },
            { "the largest Level", Utf8("{\"ints\": {\"Level\": 2147483647, \"MaxEnemies\": 0}}"), "field 'Level' holds 2147483647", 2 },
            { "a negative MaxEnemies", Utf8("{\"ints\": {\"Level\": 0, \"MaxEnemies\": -2147483648}}"), "field 'MaxEnemies' holds -2147483648, below 0", 0 },
            { "a huge file", Utf8(huge), "more than the 1048576", 0 },
            { "a value that is not UTF-8", [.. "{\"ints\": {\"Level\": 1}, \"strings\": {\"Name\": \"caf"u8, 0xe9, .. "\"}}"u8], "'strings.Name' holds a string that is not valid text", 1 },
            { "a lone surrogate in a key", Utf8("{\"ints\": {\"Level\": 2, \"\\ud800\": 1}}"), "a field of section 'ints' has a name that is not valid text", 2 },
            { "a file that would save larger than the cap", Utf8("{\"ints\": {\"Level\": 1}, \"strings\": {\"Big\": \"" + new string('<', 1024 * 1024 - 100) + "\"}}"), "were left out: 'Big'", 1 },
        };
    }

    [Theory]
    [MemberData(nameof(BadPreferenceFiles))]
    public void ABadPreferenceFileIsSetAsideWithOneWarningAndTheGameStarts(string name, byte[] content, string says, int template)
    {
        string prefs = Path.Combine(m_dir, "prefs.json");
        File.WriteAllBytes(prefs, content);

        (int exit, string stdout, string stderr) = RobustnessProcesses.RunGame(m_game.Folder, s_timeout, "--headless", "--frames", "30", "--report", "--prefs", prefs);

        Assert.True(exit == 0, $"{name}: exit code {exit}: {stderr}");
        AssertStarted(stdout, template);
        // Single fails on no warning as well as on two, so a second complaint about the same file
        // breaks the case.
        string warning = Assert.Single(Problems(stderr));
        Assert.StartsWith("[Warning]", warning, StringComparison.Ordinal);
        Assert.Contains(prefs, warning, StringComparison.Ordinal);
        Assert.Contains(says, warning, StringComparison.Ordinal);

        // the bad file is kept as it was; the file written at exit is whole again
        Assert.Equal(content, File.ReadAllBytes(prefs + ".corrupt"));
        using JsonDocument after = JsonDocument.Parse(File.ReadAllBytes(prefs));
        // Only the sign is checked, because the stored Level differs by case; a -4 must not be
        // written back.
        Assert.True(after.RootElement.GetProperty("ints").GetProperty("Level").GetInt32() >= 0);
    }

    public static TheoryData<string, string> SpecialFiles() => new()
    {
        // what is in the place of the file, which file
        { "named pipe", "prefs.json" },
        { "link to /dev/zero", "prefs.json" },
        { "named pipe", "settings.json" },
        { "link to /dev/zero", "settings.json" },
    };

    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public void SomethingOtherThanARegularFileIsMovedAsideWithOneWarningAndTheGameStarts(string kind, string file)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            // Elsewhere the case returns early and counts as passed, not as skipped.
            return;
        }

        string config = Path.Combine(m_dir, "config");
        Directory.CreateDirectory(Path.Combine(config, "ringfence"));
        string prefs = Path.Combine(m_dir, "prefs.json");
        // Only one of the two files is special. In the settings.json cases prefs.json does not
        // exist at all, and that must not add a warning of its own.
        string special = file == "prefs.json" ? prefs : Path.Combine(config, "ringfence", file);
        Engine.Tests.Files.SpecialFile.Make(kind, special, m_dir);
        // Set for the prefs.json cases too, so that the run looks for settings under the test's
        // folder and not the user's.
        var environment = new Dictionary<string, string> { ["XDG_CONFIG_HOME"] = config };

        (int exit, string stdout, string stderr) = RobustnessProcesses.RunGameWith(environment, m_game.Folder, s_timeout, "--headless", "--frames", "30", "--report", "--prefs", prefs);

        Assert.True(exit == 0, $"{kind} as {file}: exit code {exit}: {stderr}");
        AssertStarted(stdout, 0);
        string warning = Assert.Single(Problems(stderr));
        Assert.StartsWith("[Warning]", warning, StringComparison.Ordinal);
        Assert.Contains(special, warning, StringComparison.Ordinal);
        Assert.Contains("not a regular file", warning, StringComparison.Ordinal);
        // Only presence is checked, not content as for regular files: reading a pipe without a
        // writer would block, and /dev/zero has no end.
        Assert.True(Path.Exists(special + ".corrupt") || new FileInfo(special + ".corrupt").LinkTarget is not null);
    }

    /// <summary>
    /// The malformed case leaves the quote after the field name open, so text following the name,
    /// such as a list position, still matches.
    /// </summary>
    public static TheoryData<string, string, string?, string> BadConfigurationAssets() => new()
    {
        // case, asset, its new text (null: removed), the field the one error names
        { "missing CoreLoaderConfigs", "CoreLoaderConfigs", null, "is missing" },
        { "malformed JSON", "CoreLoaderConfigs", "{\"m_waiters\": [], \"m_prefabInstallers\": [\"AppsflyerInstaller\",", "field 'm_prefabInstallers" },
        { "a number for a list", "CoreLoaderConfigs", "{\"m_waiters\": [], \"m_prefabInstallers\": 5}", "field 'm_prefabInstallers'" },
        { "a negative timeout", "TovraAdsSimulationConfig", "{\"m_rewardCase\": 1, \"m_delayToEndAds\": -2}", "field 'm_delayToEndAds' is -2" },
        { "a string for a switch", "AppsFlyerConfig", "{\"m_isDebugging\": \"maybe\"}", "field 'm_isDebugging'" },
    };

    [Theory]
    [MemberData(nameof(BadConfigurationAssets))]
    public void ABadConfigurationAssetGivesOneErrorNamingItAndTheGameStarts(string name, string asset, string? text, string says)
    {
        string file = Path.Combine(m_game.Folder, "Resources", asset + ".json");
        // Read before the try: if the asset is absent from the copy, the case fails here with
        // nothing changed yet.
        string original = File.ReadAllText(file);
        try
        {
            if (text is null)
            {
                File.Delete(file);
            }
            else
            {
                File.WriteAllText(file, text);
            }

            (int exit, string stdout, string stderr) = RobustnessProcesses.RunGame(m_game.Folder, s_timeout, "--headless", "--frames", "30", "--report", "--prefs", Path.Combine(m_dir, "prefs.json"));

            Assert.True(exit == 0, $"{name}: exit code {exit}: {stderr}");
            AssertStarted(stdout, 0);
            // The preference file does not exist in these runs, so the asset's error must be the
            // only tagged line.
            string error = Assert.Single(Problems(stderr));
            Assert.StartsWith("[Error]", error, StringComparison.Ordinal);
            Assert.Contains(file, error, StringComparison.Ordinal);
            Assert.Contains(says, error, StringComparison.Ordinal);
        }
        finally
        {
            // Runs even when an assertion failed, and also recreates a deleted asset. Without it
            // the next case on the shared copy would report this asset too and fail its check for
            // a single problem.
            File.WriteAllText(file, original);
        }
    }

    /// <summary>
    /// Parsing the whole of standard output also proves that nothing but the report was printed
    /// there. The level compared is the template played, not the stored progress: a Level of
    /// 2147483647 is reported as 2.
    /// </summary>
    private static void AssertStarted(string stdout, int template)
    {
        using JsonDocument report = JsonDocument.Parse(stdout.Trim());
        Assert.Equal(template, report.RootElement.GetProperty("level").GetInt32());
        Assert.Equal("running", report.RootElement.GetProperty("outcome").GetString());
        // Must match the "--frames 30" that each caller passes; change them together.
        Assert.Equal(30, report.RootElement.GetProperty("frames").GetInt32());
    }

    /// <summary>
    /// Keeps the lines tagged as warning or error, in order, and drops others such as [Info]. A
    /// message that runs over several lines counts once, since its later lines carry no tag.
    /// </summary>
    private static List<string> Problems(string stderr)
    {
        var found = new List<string>();
        foreach (string line in stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (line.StartsWith("[Warning]", StringComparison.Ordinal) || line.StartsWith("[Error]", StringComparison.Ordinal))
            {
                found.Add(line);
            }
        }

        return found;
    }

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>A copy of the built game whose resource folder the asset cases may break.</summary>
    public sealed class GameCopy : IDisposable
    {
        public GameCopy()
        {
            // A private copy is needed because other test classes start the game straight from
            // GameFolder and would otherwise meet the broken assets. xunit builds this fixture
            // once, before the first case, and disposes it after the last.
            Folder = Path.Combine(Path.GetTempPath(), "ringfence-game-" + Guid.NewGuid().ToString("N"));
            Copy(RobustnessProcesses.GameFolder(), Folder);
        }

        public string Folder { get; }

        public void Dispose() => Directory.Delete(Folder, recursive: true);

        /// <summary>
        /// Copies the files of one folder, then calls itself for each subfolder, so that Resources
        /// comes along. File.Copy throws if the target exists, which cannot happen in a newly named
        /// folder.
        /// </summary>
        private static void Copy(string from, string to)
        {
            Directory.CreateDirectory(to);
            foreach (string file in Directory.GetFiles(from))
            {
                File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
            }

            foreach (string dir in Directory.GetDirectories(from))
            {
                Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
            }
        }
    }
}
