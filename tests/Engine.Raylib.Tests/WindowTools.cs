using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Engine.Raylib.Tests;

/// <summary>Finds the display tools and the game's executable, and runs the game in a window.</summary>
public static partial class WindowTools
{
    public const string XVFB_SCREEN = "-screen 0 1280x1024x24";

    public static bool Required => Environment.GetEnvironmentVariable("RINGFENCE_WINDOW_TESTS") == "required";

    public static string? XvfbRun => Which("xvfb-run");

    public static string? Xdotool => Which("xdotool");

    /// <summary>ImageMagick's screen grabber: the tests take screenshots of the whole display with it.</summary>
    public static string? Import => Which("import");

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Why the window tests cannot run here, or null when they can.</summary>
    public static string? Missing(bool needsKeys)
    {
        if (!OperatingSystem.IsLinux())
        {
            return "the window smoke tests drive X11 tools and run on Linux only";
        }

        if (XvfbRun is null && !HasDisplay)
        {
            return "no display and no xvfb-run: install xvfb (bash .ci/run does) to run the window smoke test";
        }

        if (needsKeys && Xdotool is null)
        {
            return "xdotool is not installed: it sends the key events of this test (bash .ci/run installs it)";
        }

        return null;
    }

    /// <summary>The built game: src/App/bin/(configuration)/net10.0/Ringfence.dll beside this test's own build.</summary>
    /// <summary>
    /// Shell lines for a window script: wait up to 20 s for the game's window (its id then in $wid; without it, kill
    /// $game and exit 3) and focus it.
    /// </summary>
    public const string AWAIT_WINDOW = """
        wid=""
        for i in $(seq 1 200); do
          wid=$(xdotool search --name '^Ringfence$' 2>/dev/null | head -1)
          [ -n "$wid" ] && break
          sleep 0.1
        done
        [ -z "$wid" ] && { echo "no window"; kill $game; exit 3; }
        xdotool windowfocus --sync "$wid" 2>/dev/null || xdotool windowfocus "$wid"
        """;

    public static string GameDll()
    {
        string baseDir = AppContext.BaseDirectory;
        string? dir = baseDir;
        while (dir is not null && !File.Exists(Path.Combine(dir, "Ringfence.slnx")))
        {
            dir = Path.GetDirectoryName(dir);
        }

        if (dir is null)
        {
            throw new InvalidOperationException($"No Ringfence.slnx above {baseDir}.");
        }

        string configuration = baseDir.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}", StringComparison.Ordinal) ? "Release" : "Debug";
        string dll = Path.Combine(dir, "src", "App", "bin", configuration, "net10.0", "Ringfence.dll");
        return File.Exists(dll) ? dll : throw new FileNotFoundException("The game is not built.", dll);
    }

    /// <summary>
    /// Runs a bash script under xvfb-run (or on the current display) with a screen of <paramref name="screen"/>
    /// (xvfb's "-screen 0 WxHxD"); returns the exit code and the output.
    /// </summary>
    public static (int ExitCode, string Output) RunInDisplay(string script, TimeSpan timeout, string screen = XVFB_SCREEN)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (XvfbRun is string xvfb)
        {
            psi.FileName = xvfb;
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add(screen);
            psi.ArgumentList.Add("bash");
        }
        else
        {
            psi.FileName = "bash";
        }

        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add(script);
        psi.Environment["RINGFENCE_TRACE"] = "1";

        // the player's own settings file stays out of the tests
        psi.Environment["XDG_CONFIG_HOME"] = Directory.CreateTempSubdirectory("ringfence-config-").FullName;
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        using var process = Process.Start(psi)!;
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return (-1, "timed out\n" + stdout.Result + stderr.Result);
        }

        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>The per-frame lines the demo prints with RINGFENCE_TRACE=1.</summary>
    public static List<TraceLine> Trace(string output)
    {
        var lines = new List<TraceLine>();
        foreach (Match m in TraceRegex().Matches(output))
        {
            lines.Add(new TraceLine(
                long.Parse(m.Groups["f"].Value, CultureInfo.InvariantCulture),
                F(m, "hx"), F(m, "hy"), F(m, "lx"), F(m, "ly"),
                int.Parse(m.Groups["w"].Value, CultureInfo.InvariantCulture),
                int.Parse(m.Groups["h"].Value, CultureInfo.InvariantCulture),
                m.Groups["k"].Value));
        }

        return lines;
    }

    private static float F(Match m, string g) => float.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);

    private static string? Which(string tool)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':'))
        {
            string path = Path.Combine(dir, tool);
            if (dir.Length > 0 && File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }

    [GeneratedRegex(@"trace frame=(?<f>\d+) hero=(?<hx>-?[\d.]+),(?<hy>-?[\d.]+) landmark=(?<lx>-?[\d.]+),(?<ly>-?[\d.]+) screen=(?<w>\d+)x(?<h>\d+) keys=(?<k>[WASD]*)")]
    private static partial Regex TraceRegex();
}
