using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Engine.Raylib.Tests;

/// <summary>The game as a player meets it: the title screen, the level started with the keyboard, the pause menu.</summary>
[Collection("window")]
public sealed partial class MenuWindowTests(ITestOutputHelper output)
{
    [WindowFact(needsKeys: true)]
    public void TheTitleStartsTheLevelWithEnterAndEscapePausesAndResumesIt()
    {
        string dir = Directory.CreateTempSubdirectory("ringfence-menu-").FullName;
        string script = $$"""
            dotnet '{{WindowTools.GameDll()}}' --frames 3000 --report --prefs '{{dir}}/prefs.json' &
            game=$!
            {{WindowTools.AWAIT_WINDOW}}
            sleep 0.8
            xdotool key Return; sleep 1.0
            xdotool keydown d; sleep 0.4; xdotool keyup d
            xdotool key Escape; sleep 0.6
            xdotool key Escape; sleep 0.6
            kill -TERM $game
            wait $game
            echo "exit=$?"
            cat "$XDG_CONFIG_HOME/ringfence/settings.json"
            """;
        (int code, string log) = WindowTools.RunInDisplay(script, TimeSpan.FromSeconds(90));
        output.WriteLine(log.Length > 4000 ? log[^4000..] : log);
        Assert.Equal(0, code);
        Assert.Contains("exit=0", log);

        // in this order: the title's Play, the pause menu opened, and closed again by Escape
        int play = log.IndexOf("Title: starting the level.", StringComparison.Ordinal);
        int paused = log.IndexOf("Game paused.", StringComparison.Ordinal);
        int resumed = log.IndexOf("Game resumed.", StringComparison.Ordinal);
        Assert.True(play >= 0, "Enter on the title did not start the level");
        Assert.True(paused > play, "Escape did not open the pause menu");
        Assert.True(resumed > paused, "Escape did not close the pause menu");

        // the level ran (its statistics are in the report) and the settings file was written at exit
        Match report = TimePlayedRegex().Match(log);
        Assert.True(report.Success, "no level statistics in the report");
        Assert.True(double.Parse(report.Groups["t"].Value, System.Globalization.CultureInfo.InvariantCulture) > 0.5);
        Assert.Contains("\"windowWidth\": 540", log);
        Assert.DoesNotContain("Unhandled", log);
    }

    [GeneratedRegex("\"timePlayed\":(?<t>[\\d.]+)")]
    private static partial Regex TimePlayedRegex();
}
