using Engine.Logging;
using Engine.Raylib;
using Engine.Settings;
using Ringfence.App.Settings;

namespace Ringfence.App.Tests;

public sealed class SettingsFileTests
{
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
        { """[1,2]""", "master=0.8", null },
        { """{"masterVolume":""", "master=0.8", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachValueIsCheckedOnLoadAndAWrongOneFallsBackToItsDefault(string json, string expected, string? warnedField)
    {
        var log = new Log(console: false, capture: true);
        var settings = new PlayerSettings();
        SettingsFile.Parse(json, "settings.json", settings, log, RaylibKeys.IsValidName);

        foreach (string part in expected.Split(' '))
        {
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
            Assert.NotEmpty(warnings);
            Assert.All(warnings, w => Assert.StartsWith("settings.json: field '", w.Message));
            Assert.Contains(warnings, w => w.Message.Contains($"'{warnedField}'"));
        }
    }

    [Fact]
    public void SavedSettingsComeBackOnTheNextStartAndTheOldFileIsReplacedWhole()
    {
        string dir = Directory.CreateTempSubdirectory("ringfence-settings-").FullName;
        string path = Path.Combine(dir, "ringfence", SettingsFile.FILE_NAME);
        var log = new Log(console: false, capture: true);
        var saved = new PlayerSettings { WindowMode = WindowMode.Borderless, FrameCap = 0, VSync = false, MusicVolume = 0.2f, ColourBlindPalette = true, UiScale = 1.25f };
        saved.WindowWidth = 700;
        saved.WindowHeight = 900;
        saved.WindowX = 1980;
        saved.WindowY = 64;
        saved.Bindings.Bind(BindableAction.Pause, "P");
        saved.Bindings.Bind(BindableAction.MoveUp, "Up");
        Assert.True(SettingsFile.Save(path, saved, log));
        Assert.True(SettingsFile.Save(path, saved, log));

        var loaded = new PlayerSettings();
        SettingsFile.Load(path, loaded, log, RaylibKeys.IsValidName);
        Assert.Equal(SettingsFile.Serialize(saved), SettingsFile.Serialize(loaded));
        Assert.Equal("P", loaded.Bindings[BindableAction.Pause]);
        Assert.Equal((1980, 64), (loaded.WindowX, loaded.WindowY));
        Assert.Empty(log.Entries);
        Assert.Equal(new[] { SettingsFile.FILE_NAME }, Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Fact]
    public void TheDefaultFileLivesInTheConfigurationFolder()
    {
        string? before = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", "/tmp/cfg");
            Assert.Equal("/tmp/cfg/ringfence/settings.json", SettingsFile.DefaultPath());
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", "relative");
            Assert.EndsWith("/.config/ringfence/settings.json", SettingsFile.DefaultPath());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", before);
        }
    }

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
        "autoPause" => s.AutoPause.ToString(),
        "ui" => s.UiScale.ToString(System.Globalization.CultureInfo.InvariantCulture),
        "moveUp" => s.Bindings[BindableAction.MoveUp],
        "moveDown" => s.Bindings[BindableAction.MoveDown],
        "pause" => s.Bindings[BindableAction.Pause],
        _ => throw new ArgumentException(what),
    };
}
