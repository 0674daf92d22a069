using System.Text.Json;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Engine.Raylib.Tests;

/// <summary>The run report and the stored progress when the window ends on a win screen or after a quit to the title.</summary>
[Collection("window")]
public sealed partial class ProgressWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void AWinStillOnScreenWhenTheWindowEndsIsStoredAndReported()
    {
        // one enemy a level: the bot wins quickly. The headless run stops on the first win and tells its frame; the
        // window, given the same seed and input, ends a few frames later, before the bot would press Continue
        string dir = Directory.CreateTempSubdirectory("ringfence-winclose-").FullName;
        const string PREFS = "{\"ints\": {\"Level\": 0, \"MaxEnemies\": 1}}";
        File.WriteAllText(Path.Combine(dir, "headless.json"), PREFS);
        File.WriteAllText(Path.Combine(dir, "window.json"), PREFS);
        string game = WindowTools.GameDll();
        string script = $$"""
            frames=$(dotnet '{{game}}' --headless --autoplay --report --prefs '{{dir}}/headless.json' | grep -o '"frames":[0-9]*' | cut -d: -f2)
            [ -z "$frames" ] && { echo "no headless report"; exit 3; }
            dotnet '{{game}}' --autoplay --frames $((frames + 10)) --report --prefs '{{dir}}/window.json'
            echo "exit=$?"
            """;
        (int code, string log) = WindowTools.RunInDisplay(script, TimeSpan.FromSeconds(120));
        output.WriteLine(log.Length > 4000 ? log[^4000..] : log);
        Assert.Equal(0, code);
        Assert.Contains("exit=0", log);

        JsonElement report = Report(log);
        Assert.Equal("won", report.GetProperty("outcome").GetString());
        Assert.Equal((0, 1, 1, 0), (report.GetProperty("level").GetInt32(), report.GetProperty("levelsPlayed").GetInt32(), report.GetProperty("levelsWon").GetInt32(), report.GetProperty("levelsLost").GetInt32()));
        using JsonDocument stored = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dir, "window.json")));
        Assert.Equal(1, stored.RootElement.GetProperty("ints").GetProperty("Level").GetInt32());
    }

    [WindowFact(needsKeys: true)]
    public void AfterAQuitToTheTitleTheReportHasTheLastLevelPlayed()
    {
        string dir = Directory.CreateTempSubdirectory("ringfence-quit-").FullName;
        string script = $$"""
            dotnet '{{WindowTools.GameDll()}}' --level 5 --frames 3000 --report --prefs '{{dir}}/prefs.json' &
            game=$!
            {{WindowTools.AWAIT_WINDOW}}
            sleep 0.8
            xdotool key Return; sleep 1.5
            xdotool key Escape; sleep 0.5
            xdotool key Up; sleep 0.3
            xdotool key Return; sleep 1.0
            kill -TERM $game
            wait $game
            echo "exit=$?"
            """;
        (int code, string log) = WindowTools.RunInDisplay(script, TimeSpan.FromSeconds(90));
        output.WriteLine(log.Length > 4000 ? log[^4000..] : log);
        Assert.Equal(0, code);
        Assert.Contains("exit=0", log);
        Assert.Contains("Game paused.", log);

        // stored level 5 plays the replay template; the title has no level of its own to report
        JsonElement report = Report(log);
        Assert.Equal(2, report.GetProperty("level").GetInt32());
        Assert.Equal("running", report.GetProperty("outcome").GetString());
        Assert.Equal((1, 0, 0), (report.GetProperty("levelsPlayed").GetInt32(), report.GetProperty("levelsWon").GetInt32(), report.GetProperty("levelsLost").GetInt32()));
        Assert.InRange(report.GetProperty("timePlayed").GetDouble(), 0.5, 60);

        // the time played stopped when the level was left: the run went on at the title for a while after
        double runSeconds = report.GetProperty("frames").GetInt64() / 60.0;
        Assert.True(report.GetProperty("timePlayed").GetDouble() < runSeconds - 0.5, report.ToString());
    }

    private static JsonElement Report(string log)
    {
        Match m = ReportRegex().Match(log);
        Assert.True(m.Success, "no report line");
        return JsonDocument.Parse(m.Value).RootElement.Clone();
    }

    [GeneratedRegex("^\\{\"level\".*\\}$", RegexOptions.Multiline)]
    private static partial Regex ReportRegex();
}
