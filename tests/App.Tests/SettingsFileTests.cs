/*
 * Exercises the path of player settings from JSON text or a file on disk into a PlayerSettings
 * object and back. Parse takes text, Load and Save work on a path, and Serialize gives the bytes
 * that the tests use to compare two settings objects as a whole. Where game options are read from
 * JSON, GameWiring.DeclareSettings is called on the empty object before Parse or Load. Problems
 * show up as entries in a capturing Log, so the tests check both the value that ends up in the
 * settings and what was logged. Tests that touch the disk work in a temporary folder of their own.
 */
using System.Text;
using Engine.Logging;
using Engine.Raylib;
using Engine.Settings;
using Engine.Tests.Files;
using Ringfence.App.Settings;
using Ringfence.Game;

namespace Ringfence.App.Tests;

public sealed class SettingsFileTests
{
    /// <summary>
    /// The second column holds one or more key=value pairs parted by spaces, with keys taken from
    /// Read, so an expected value can contain neither a space nor an equals sign. Several rows pin
    /// rules that span fields: a width without a height is dropped without a warning, and once a
    /// "game" entry is present the same option at the top level no longer counts, even if that
    /// section is empty or not an object.
    /// </summary>
    public static TheoryData<string, string, string?> Cases => new()
    {
        // json, the value read back (as the check below prints it), the field a warning must name (null: no warning)
        { """{"windowWidth":0,"windowHeight":0}""", "size=540x960", "windowWidth" },
        { """{"windowWidth":800,"windowHeight":600}""", "size=800x600", null },
        { """{"windowWidth":800}""", "size=540x960", null },
        { """{"masterVolume":7}""", "master=0.8", "masterVolume" },
        { """{"masterVolume":0.25}""", "master=0.25", null },
        { """{"effectsVolume":-0.1}""", "effects=1", "effectsVolume" },
        { """{"musicVolume":"loud"}""", "music=0.5", "musicVolume" },
        { """{"frameCap":75}""", "cap=60", "frameCap" },
        { """{"frameCap":0}""", "cap=0", null },
        { """{"frameCap":144}""", "cap=144", null },
        { """{"windowMode":"borderless"}""", "mode=Borderless", null },
        { """{"windowMode":"maximised"}""", "mode=Windowed", "windowMode" },
        { """{"vsync":"yes"}""", "vsync=True", "vsync" },
        { """{"autoPause":false}""", "autoPause=False", null },
        { """{"colourBlindPalette":true,"showOffScreenMarkers":false}""", "colourBlind=True markers=False", null },
        { """{"game":{"autoPause":false,"colourBlindPalette":true}}""", "autoPause=False colourBlind=True markers=True", null },
        { """{"game":{"colourBlindPalette":"yes"}}""", "colourBlind=False", "game.colourBlindPalette" },
        { """{"game":7,"autoPause":false}""", "autoPause=True", "game" },
        { """{"autoPause":false,"game":{}}""", "autoPause=True", null },
        { """{"uiScale":3}""", "ui=1", "uiScale" },
        { """{"uiScale":1.25}""", "ui=1.25", null },
        { """{"uiScale":2}""", "ui=2", null },
        { """{"uiScale":0.5}""", "ui=1", "uiScale" },
        { """{"windowX":-1920,"windowY":40}""", "at=-1920,40", null },
        { """{"windowX":100}""", "at=none", null },
        { """{"windowX":1e9,"windowY":0}""", "at=none", "windowX" },
        { """{"keys":{"moveUp":"NoSuchKey"}}""", "moveUp=W", "keys.moveUp" },
        { """{"keys":{"moveUp":"Up","pause":"P"}}""", "moveUp=Up pause=P", null },
        { """{"keys":{"moveUp":"S"}}""", "moveUp=S moveDown=", "keys.moveDown" },
        { """{"keys":7}""", "moveUp=W", "keys" },
        { """{"showHints":false,"hintsSeen":["basics","feed-wood"]}""", "hints=False seen=basics,feed-wood", null },
        { """{"showHints":"no"}""", "hints=True", "showHints" },
        { """{"hintsSeen":"basics"}""", "seen=", "hintsSeen" },
        { """{"hintsSeen":["basics",7,"../etc","a b"]}""", "seen=basics", "hintsSeen[1]" },
        { """[1,2]""", "master=0.8", null },
        { """{"masterVolume":""", "master=0.8", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachValueIsCheckedOnLoadAndAWrongOneFallsBackToItsDefault(string json, string expected, string? warnedField)
    {
        // The console is off and entries are kept in memory, so the warnings can be examined
        // below.
        var log = new Log(console: false, capture: true);
        var settings = new PlayerSettings();
        GameWiring.DeclareSettings(settings);
        SettingsFile.Parse(json, "settings.json", settings, log, RaylibKeys.IsValidName);

        foreach (string part in expected.Split(' '))
        {
            // "moveDown=" splits into "moveDown" and an empty string, which is how a row expects
            // an action to have no key. In that row moveUp takes S, the key moveDown would
            // otherwise have, and the warning names the action that lost it.
            string[] kv = part.Split('=');
            Assert.Equal(kv[1], Read(settings, kv[0]));
        }

        List<LogEntry> warnings = log.Entries.Where(e => e.Level == LogLevel.Warning).ToList();
        if (warnedField is null)
        {
            // a well-formed value is silent; a file that is not a settings object says so once
            Assert.True(warnings.Count <= 1 && (warnings.Count == 0 || !warnings[0].Message.Contains("field")), string.Join("\n", warnings.Select(w => w.Message)));
        }
        else
        {
            // Needed because Assert.All passes on an empty list, so a missing warning would slip
            // through the next check.
            Assert.NotEmpty(warnings);
            Assert.All(warnings, w => Assert.StartsWith("settings.json: field '", w.Message));
            // The quotes are part of the match: a warning about 'keys.moveUp' does not satisfy a
            // row that expects 'keys'.
            Assert.Contains(warnings, w => w.Message.Contains($"'{warnedField}'"));
        }
    }

    /// <summary>
    /// Plants a symbolic link under the name .settings.json.&lt;process id&gt;.tmp and then saves.
    /// Writing through the link would overwrite elsewhere.txt, so that file's text is the evidence.
    /// The test only proves something while Save uses this same temporary name; if the name changes
    /// there, it must change here too.
    /// </summary>
    [Fact]
    public void ALinkInPlaceOfTheTemporaryFileIsReplacedNotWrittenThrough()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            // On other systems the test ends here and counts as passed, since creating links may
            // need extra rights there.
            return;
        }

        string dir = Directory.CreateTempSubdirectory("ringfence-settings-").FullName;
        string path = Path.Combine(dir, SettingsFile.FILE_NAME);
        string target = Path.Combine(dir, "elsewhere.txt");
        File.WriteAllText(target, "keep me");
        File.CreateSymbolicLink(Path.Combine(dir, $".{SettingsFile.FILE_NAME}.{Environment.ProcessId}.tmp"), target);
        var log = new Log(console: false, capture: true);

        Assert.True(SettingsFile.Save(path, new PlayerSettings { FrameCap = 30 }, log));

        Assert.Equal("keep me", File.ReadAllText(target));
        // Shows that the save went through and reached the real path, not merely that the link's
        // target was spared.
        Assert.Contains("\"frameCap\": 30", File.ReadAllText(path), StringComparison.Ordinal);
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void SavedSettingsComeBackOnTheNextStartAndTheOldFileIsReplacedWhole()
    {
        string dir = Directory.CreateTempSubdirectory("ringfence-settings-").FullName;
        // The "ringfence" subfolder does not exist yet, so the first Save has to create it.
        string path = Path.Combine(dir, "ringfence", SettingsFile.FILE_NAME);
        var log = new Log(console: false, capture: true);
        // Values are chosen to differ from the defaults where possible, as a field that was lost
        // on the way would otherwise come back looking right.
        var saved = new PlayerSettings { WindowMode = WindowMode.Borderless, FrameCap = 0, VSync = false, MusicVolume = 0.2f, UiScale = 1.25f };
        GameOptions.Of(saved).ColourBlindPalette = true;
        saved.WindowWidth = 700;
        saved.WindowHeight = 900;
        saved.WindowX = 1980;
        saved.WindowY = 64;
        saved.Bindings.Bind(BindableAction.Pause, "P");
        saved.Bindings.Bind(BindableAction.MoveUp, "Up");
        GameOptions.Of(saved).ShowHints = false;
        GameOptions.Of(saved).HintsSeen.Add("basics");
        Assert.True(SettingsFile.Save(path, saved, log));
        // The second save meets an existing file and so covers replacement, while the first covers
        // creation.
        Assert.True(SettingsFile.Save(path, saved, log));

        var loaded = new PlayerSettings();
        GameWiring.DeclareSettings(loaded);
        SettingsFile.Load(path, loaded, log, RaylibKeys.IsValidName);
        // Comparing the serialized bytes covers each field that Serialize writes, but it would
        // miss a field that Serialize leaves out. The two checks after it therefore read a key
        // binding and the window position directly.
        Assert.Equal(SettingsFile.Serialize(saved), SettingsFile.Serialize(loaded));
        Assert.Equal("P", loaded.Bindings[BindableAction.Pause]);
        Assert.Equal((1980, 64), (loaded.WindowX, loaded.WindowY));
        Assert.Empty(log.Entries);
        // The settings file must be alone in its folder: a leftover temporary file or a .corrupt
        // copy would appear in this list.
        Assert.Equal(new[] { SettingsFile.FILE_NAME }, Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Fact]
    public void TheDefaultFileLivesInTheConfigurationFolder()
    {
        // Environment variables belong to the whole process, so the value is remembered here and
        // put back in the finally block even when an assertion fails. A null value removes the
        // variable again.
        string? before = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", "/tmp/cfg");
            Assert.Equal("/tmp/cfg/ringfence/settings.json", SettingsFile.DefaultPath());
            // A relative folder is not used as a base; the path falls back to .config, and only
            // its end is checked because the start depends on the user's home.
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", "relative");
            Assert.EndsWith("/.config/ringfence/settings.json", SettingsFile.DefaultPath());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", before);
        }
    }

    public static TheoryData<string, byte[], string> HostileFiles() => new()
    {
        // case, file content, the field (or what) the warning names
        { "a value that is not UTF-8", [.. "{\"windowMode\": \"bord"u8, 0xe9, .. "rless\"}"u8], "not valid UTF-8" },
        { "a lone surrogate in a key binding", Encoding.UTF8.GetBytes("{\"keys\": {\"moveUp\": \"\\ud800\"}}"), "'keys.moveUp'" },
        { "a lone surrogate in the window mode", Encoding.UTF8.GetBytes("{\"windowMode\": \"\\udfff\"}"), "'windowMode'" },
        { "a huge value", Encoding.UTF8.GetBytes("{\"windowMode\": \"" + new string('w', 900_000) + "\"}"), "'windowMode'" },
        { "control characters and quotes", Encoding.UTF8.GetBytes("{\"musicVolume\": \"\\n[Error] fake\\u001b[2J'\\\"\"}"), "'musicVolume'" },
        { "more than the cap", Encoding.UTF8.GetBytes("{\"windowMode\": \"" + new string('w', 2 * 1024 * 1024) + "\"}"), "more than the 1048576" },
    };

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void AHostileFileGivesTheDefaultsAShortWarningAndIsKeptAside(string name, byte[] content, string says)
    {
        string dir = Directory.CreateTempSubdirectory("ringfence-settings-").FullName;
        string path = Path.Combine(dir, SettingsFile.FILE_NAME);
        File.WriteAllBytes(path, content);
        var log = new Log(console: false, capture: true);
        var settings = new PlayerSettings();

        SettingsFile.Load(path, settings, log, RaylibKeys.IsValidName);

        // Nothing from the file may stick, so the result must serialize to the same bytes as an
        // untouched object.
        Assert.Equal(SettingsFile.Serialize(new PlayerSettings()), SettingsFile.Serialize(settings));
        LogEntry warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(SettingsFile.FILE_NAME, warning.Message);
        Assert.Contains(says, warning.Message);
        // The row with 900000 characters would break this limit if the warning repeated the value
        // in full.
        Assert.True(warning.Message.Length < 400, $"{name}: a warning of {warning.Message.Length} characters");
        // The musicVolume row decodes to a line feed and an escape character. Copied raw into the
        // log, they could start a false "[Error]" line or drive a terminal.
        Assert.DoesNotContain(warning.Message, char.IsControl);
        // The copy kept aside must match byte for byte, including the file that was over the size
        // limit.
        Assert.Equal(content, File.ReadAllBytes(path + ".corrupt"));
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Covers things at the settings path that cannot simply be read to the end. Each must be moved
    /// away with a single log entry, after which a normal save to the same path has to work.
    /// </summary>
    [Theory]
    [MemberData(nameof(SpecialFileKinds))]
    public async Task SomethingOtherThanARegularFileIsMovedAsideAndTheDefaultsStay(string kind)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }

        string dir = Directory.CreateTempSubdirectory("ringfence-settings-").FullName;
        string path = Path.Combine(dir, SettingsFile.FILE_NAME);
        SpecialFile.Make(kind, path, dir);
        var log = new Log(console: false, capture: true);
        var settings = new PlayerSettings();

        // Opening a pipe that has no writer blocks, and /dev/zero has no end. Load therefore runs
        // on another thread, and the 20 second limit turns a hang into a failed test.
        await Task.Run(() => SettingsFile.Load(path, settings, log, RaylibKeys.IsValidName)).WaitAsync(TimeSpan.FromSeconds(20));

        LogEntry warning = Assert.Single(log.Entries);
        Assert.Contains(path, warning.Message);
        // LinkTarget looks at the link itself, so a link left behind is noticed whatever it points
        // to, including one that loops.
        Assert.False(Path.Exists(path) || new FileInfo(path).LinkTarget is not null, $"{kind} is still in the file's place");
        Assert.True(SettingsFile.Save(path, settings, log));
        // Save must leave a file of its own here, not write through a link.
        Assert.Null(new FileInfo(path).LinkTarget);
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// These strings are handed unchanged to SpecialFile.Make, so the two have to agree on the
    /// wording.
    /// </summary>
    public static TheoryData<string> SpecialFileKinds() => new() { "named pipe", "link to /dev/zero", "link to a named pipe", "folder", "link loop" };

    [Fact]
    public void EverySingleBitFlipOfASavedFileLoadsOrWarnsNamingTheFileAndIsKeptAside()
    {
        string dir = Directory.CreateTempSubdirectory("ringfence-settings-").FullName;
        string path = Path.Combine(dir, SettingsFile.FILE_NAME);
        var saved = new PlayerSettings { MusicVolume = 0.25f, UiScale = 1.25f };
        saved.Bindings.Bind(BindableAction.Pause, "P");
        GameOptions.Of(saved).ShowOffScreenMarkers = false;
        byte[] original = SettingsFile.Serialize(saved);

        foreach (int bit in BitFlips.Sample(original.Length * 8))
        {
            // A fresh copy for each round keeps the damage to one bit; otherwise flips would pile
            // up.
            byte[] flipped = (byte[])original.Clone();
            // Bit 19, for example, is bit 3 of byte 2, since 19 / 8 = 2 and 19 % 8 = 3, so the
            // mask is 8.
            flipped[bit / 8] ^= (byte)(1 << (bit % 8));
            File.WriteAllBytes(path, flipped);
            // Removes the copy from the previous round, which would otherwise be mistaken for this
            // round's result. File.Delete does nothing when the file is absent.
            File.Delete(path + ".corrupt");
            var log = new Log(console: false, capture: true);

            var loaded = new PlayerSettings();
            GameWiring.DeclareSettings(loaded);
            SettingsFile.Load(path, loaded, log, RaylibKeys.IsValidName);

            List<LogEntry> warnings = log.Entries.Where(e => e.Level == LogLevel.Warning).ToList();
            // No warning at all is acceptable here, because a flip can leave valid content: "2"
            // becomes "3" when its lowest bit changes.
            Assert.All(warnings, w => Assert.StartsWith("settings.json: ", w.Message));
            Assert.Equal(warnings.Count > 0, File.Exists(path + ".corrupt"));
        }

        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void AFileFromBeforeTheGameSectionLoadsTheSameValuesAndTheNextSaveMovesThemIntoIt()
    {
        // The game's options stand at the top level and there is no "game" entry, which is the
        // condition for them to be read from there.
        const string OLD = """
            {
              "windowMode": "windowed", "windowWidth": 700, "windowHeight": 900, "frameCap": 144, "vsync": false,
              "masterVolume": 0.3, "effectsVolume": 1, "musicVolume": 0.5,
              "autoPause": false, "showOffScreenMarkers": false, "colourBlindPalette": true, "uiScale": 1.5,
              "keys": { "pause": "P" }
            }
            """;
        var log = new Log(console: false, capture: true);
        var settings = new PlayerSettings();
        GameWiring.DeclareSettings(settings);
        SettingsFile.Parse(OLD, "settings.json", settings, log, RaylibKeys.IsValidName);
        GameOptions options = GameOptions.Of(settings);
        Assert.Equal((false, false, true), (options.AutoPause, options.ShowOffScreenMarkers, options.ColourBlindPalette));
        Assert.Equal((700, 900, 144, 1.5f, "P"), (settings.WindowWidth, settings.WindowHeight, settings.FrameCap, settings.UiScale, settings.Bindings[BindableAction.Pause]));
        // The older layout must load without any log entry, as it is not an error.
        Assert.Empty(log.Entries);

        // the engine's fields keep their names and places; the game's options now sit in their own section
        using var saved = System.Text.Json.JsonDocument.Parse(SettingsFile.Serialize(settings));
        System.Text.Json.JsonElement root = saved.RootElement;
        Assert.Equal(144, root.GetProperty("frameCap").GetInt32());
        Assert.False(root.TryGetProperty("colourBlindPalette", out _));
        Assert.True(root.GetProperty(GameOptions.SECTION).GetProperty("colourBlindPalette").GetBoolean());

        var again = new PlayerSettings();
        GameWiring.DeclareSettings(again);
        // Parse takes text while Serialize returns UTF-8 bytes, hence the decoding. Reading the
        // new layout and serializing it again must give identical bytes, so a further save changes
        // nothing.
        SettingsFile.Parse(System.Text.Encoding.UTF8.GetString(SettingsFile.Serialize(settings)), "settings.json", again, log, RaylibKeys.IsValidName);
        Assert.Equal(SettingsFile.Serialize(settings), SettingsFile.Serialize(again));
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Width and height are limited separately: 2000x900 on a 1920x1080 monitor opens at 1920x900
    /// with a warning for the width only. A size equal to the monitor's is kept silently, and a
    /// monitor reported as 0x0 sets no limit.
    /// </summary>
    public static TheoryData<int, int, int, int, string, string?> MonitorFits => new()
    {
        // stored size, monitor size, the size opened, the field warned about (null: none)
        { 16384, 16384, 1280, 1024, "1280x1024", "windowWidth windowHeight" },
        { 800, 600, 1920, 1080, "800x600", null },
        { 1920, 1080, 1920, 1080, "1920x1080", null },
        { 2000, 900, 1920, 1080, "1920x900", "windowWidth" },
        { 540, 1400, 1920, 1080, "540x1080", "windowHeight" },
        { 16384, 16384, 0, 0, "16384x16384", null },
        { 540, 960, 1280, 720, "540x720", null },
    };

    [Theory]
    [MemberData(nameof(MonitorFits))]
    public void AStoredWindowSizeIsKeptWithinItsMonitor(int width, int height, int monitorWidth, int monitorHeight, string opened, string? warned)
    {
        var log = new Log(console: false, capture: true);
        var settings = new PlayerSettings { WindowWidth = width, WindowHeight = height };

        (int w, int h) = SettingsFile.FitToMonitor(settings, monitorWidth, monitorHeight, SettingsFile.FILE_NAME, log);

        Assert.Equal(opened, $"{w}x{h}");
        // FitToMonitor also writes the fitted size back into the settings, so the stored size has
        // to agree with the returned one.
        Assert.Equal(opened, $"{settings.WindowWidth}x{settings.WindowHeight}");
        string[] fields = warned?.Split(' ') ?? [];
        // A null row gives an empty array and so demands an empty log. With two names the entries
        // must come in the listed order, width before height.
        Assert.Equal(fields.Length, log.Entries.Count);
        for (int i = 0; i < fields.Length; i++)
        {
            Assert.StartsWith($"settings.json: field '{fields[i]}'", log.Entries[i].Message);
        }
    }

    /// <summary>
    /// Turns one setting into the text used in the Cases table. Numbers use the invariant culture
    /// so that 0.25 does not become "0,25" on some machines. The position reads "none" unless both
    /// coordinates are set, and an unknown key throws, so a typing error in a row fails instead of
    /// passing unnoticed.
    /// </summary>
    private static string Read(PlayerSettings s, string what) => what switch
    {
        "size" => $"{s.WindowWidth}x{s.WindowHeight}",
        "at" => s.WindowX is int x && s.WindowY is int y ? $"{x},{y}" : "none",
        "master" => s.MasterVolume.ToString(System.Globalization.CultureInfo.InvariantCulture),
        "effects" => s.EffectsVolume.ToString(System.Globalization.CultureInfo.InvariantCulture),
        "music" => s.MusicVolume.ToString(System.Globalization.CultureInfo.InvariantCulture),
        "cap" => s.FrameCap.ToString(System.Globalization.CultureInfo.InvariantCulture),
        "mode" => s.WindowMode.ToString(),
        "vsync" => s.VSync.ToString(),
        "autoPause" => GameOptions.Of(s).AutoPause.ToString(),
        "colourBlind" => GameOptions.Of(s).ColourBlindPalette.ToString(),
        "markers" => GameOptions.Of(s).ShowOffScreenMarkers.ToString(),
        "ui" => s.UiScale.ToString(System.Globalization.CultureInfo.InvariantCulture),
        "moveUp" => s.Bindings[BindableAction.MoveUp],
        "moveDown" => s.Bindings[BindableAction.MoveDown],
        "pause" => s.Bindings[BindableAction.Pause],
        "hints" => GameOptions.Of(s).ShowHints.ToString(),
        "seen" => string.Join(",", GameOptions.Of(s).HintsSeen.Items),
        _ => throw new ArgumentException(what),
    };
}
