/*
 * Runs the built game as a child process through bash scripts and judges it only by exit codes and
 * printed text. One test records a session driven by synthetic keys, then verifies that one file
 * twice, headless and in a window, and compares the two printed reports. The other hands the game
 * a malformed replay and expects a named error with its own exit code. Both depend on WindowTools
 * for the display, the game's path and the time limit.
 */
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Engine.Raylib.Tests;

/// <summary>A game recorded in the window (keys and the pause menu, in the fixed-rate loop) replays with the same hashes headless and in the window.</summary>
[Collection("window")]
public sealed partial class ReplayWindowTests(ITestOutputHelper output)
{
    [WindowFact(needsKeys: true)]
    public void AWindowRecordingVerifiesHeadlessAndInTheWindow()
    {
        string dir = Directory.CreateTempSubdirectory("ringfence-replay-").FullName;
        string game = WindowTools.GameDll();
        string replay = Path.Combine(dir, "window.rpl");
        // The game runs in the background so the shell can send keys while it records; SIGTERM
        // ends it long before 3000 frames, and the wait lets the recording finish before it is
        // replayed.
        string script = $$"""
            dotnet '{{game}}' --scene Level --frames 3000 --record '{{replay}}' --prefs '{{dir}}/prefs.json' &
            game=$!
            {{WindowTools.AWAIT_WINDOW}}
            sleep 0.5
            xdotool keydown d; sleep 0.6; xdotool keyup d
            xdotool keydown Escape; sleep 0.1; xdotool keyup Escape; sleep 0.4
            xdotool keydown Escape; sleep 0.1; xdotool keyup Escape
            xdotool keydown w; sleep 0.6; xdotool keyup w
            sleep 0.3
            kill -TERM $game
            wait $game
            echo "record=$?"
            dotnet '{{game}}' --headless --replay '{{replay}}' --verify --report; echo "headless=$?"
            dotnet '{{game}}' --replay '{{replay}}' --verify --report; echo "window=$?"
            """;
        (int code, string log) = WindowTools.RunInDisplay(script, TimeSpan.FromSeconds(120));
        output.WriteLine(log.Length > 4000 ? log[^4000..] : log);
        // The script ends in an echo, so 0 here means only that it reached its end; the three
        // markers below carry the game's own exit codes.
        Assert.Equal(0, code);
        Assert.Contains("record=0", log);
        Assert.Contains("headless=0", log);
        Assert.Contains("window=0", log);

        MatchCollection reports = ReportRegex().Matches(log);
        // The pattern demands replayMatches true, so a replay that diverged yields no match and
        // the count drops below 2.
        Assert.Equal(2, reports.Count);
        foreach (Match m in reports)
        {
            // the pause menu opens and closes on recorded keys: a paused frame is still a frame, with time scale 0
            Assert.True(long.Parse(m.Groups["frames"].Value) > 60, m.Value);
            Assert.True(int.Parse(m.Groups["hashes"].Value) >= 2, m.Value);
        }

        Assert.Equal(reports[0].Groups["frames"].Value, reports[1].Groups["frames"].Value);
        Assert.DoesNotContain("differs", log);
        Assert.False(File.Exists(Path.Combine(dir, "prefs.json.corrupt")));
    }

    [WindowFact]
    public void ADamagedReplayIsAClearErrorInTheWindowToo()
    {
        string dir = Directory.CreateTempSubdirectory("ringfence-replay-").FullName;
        string bad = Path.Combine(dir, "bad.rpl");
        // Each character takes one byte in UTF-8, so the file is 4 + 3 + 2 = 9 bytes long, which
        // is the offset the error must name.
        File.WriteAllBytes(bad, "RPLY\u0001\u0000\u0005ab"u8.ToArray());
        (int code, string log) = WindowTools.RunInDisplay($"dotnet '{WindowTools.GameDll()}' --replay '{bad}'; echo \"exit=$?\"", TimeSpan.FromSeconds(60));
        output.WriteLine(log);
        Assert.Equal(0, code);
        Assert.Contains("exit=2", log);
        Assert.Contains("error: Replay 'bad.rpl': truncated at byte 9", log);
        Assert.DoesNotContain("Unhandled", log);
    }

    /// <summary>
    /// The dot does not match a newline, so a report must hold these fields on one line and in this
    /// order.
    /// </summary>
    [GeneratedRegex("\"frames\":(?<frames>\\d+).*\"hashesCompared\":(?<hashes>\\d+).*\"replayEvents\":(?<events>\\d+).*\"replayMatches\":true")]
    private static partial Regex ReportRegex();
}
