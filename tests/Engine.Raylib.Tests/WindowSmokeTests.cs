/*
 * Checks the demo scene from outside the process, using two sources: the screenshot it saves and
 * the trace lines it prints for its frames. The first test cross-checks them, looking for the
 * expected colours at the positions the trace reports. The second sends real key events and
 * follows the hero's traced position while one key is held. Trace positions count y from the
 * bottom while image rows count from the top, and Near converts between them.
 */
using Xunit.Abstractions;

namespace Engine.Raylib.Tests;

/// <summary>Runs the game's demo scene in a real window (under Xvfb) and checks what reaches the screen.</summary>
[Collection("window")]
public sealed class WindowSmokeTests(ITestOutputHelper output)
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(60);

    [WindowFact]
    public void TheDemoDrawsTheSceneWhereTheCameraSaysItIs()
    {
        string dir = Directory.CreateTempSubdirectory("ringfence-window-").FullName;
        string shot = Path.Combine(dir, "shot.png");
        // With exec the game replaces the shell, so the exit code checked below is the game's own.
        string script = $"exec dotnet '{WindowTools.GameDll()}' --scene Demo --frames 120 --screenshot '{shot}' --prefs '{dir}/prefs.json'";
        (int code, string log) = WindowTools.RunInDisplay(script, s_timeout);
        output.WriteLine(Tail(log));
        Assert.Equal(0, code);
        Assert.True(File.Exists(shot), "no screenshot was written");

        PngImage png = PngImage.Load(shot);
        List<TraceLine> trace = WindowTools.Trace(log);
        Assert.Equal(120, trace.Count);
        // The last traced frame is the one compared with the picture, so the screenshot has to
        // show the scene as it stood at the end of the run.
        TraceLine last = trace[^1];
        Assert.Equal((540, 960), (png.Width, png.Height));
        Assert.Equal((540, 960), (last.Width, last.Height));
        Assert.True(png.DistinctColours() > 300, $"only {png.DistinctColours()} colours: the picture is nearly blank");

        // the renderer's picture agrees with the camera's projection: the orange hero and the red landmark (to the
        // hero's right in the world) are where WorldToScreenPoint puts them
        Assert.True(last.LandmarkX > last.HeroX + 50, "the landmark at +x is not right of the hero");
        Assert.True(Near(png, last.HeroX, last.HeroY, IsHeroOrange), $"no hero colour near {last.HeroX},{last.HeroY}");
        Assert.True(Near(png, last.LandmarkX, last.LandmarkY, IsLandmarkRed), $"no landmark colour near {last.LandmarkX},{last.LandmarkY}");
    }

    [WindowFact(needsKeys: true)]
    public void HeldKeysReachTheWindowAndMoveTheHeroRightAndUpTheScreen()
    {
        string dir = Directory.CreateTempSubdirectory("ringfence-keys-").FullName;
        // The final command is wait, so the script returns the game's exit status and the game
        // must leave with 0 on SIGTERM. D is released before W is pressed, which gives each key a
        // stretch of frames of its own.
        string script = $$"""
            dotnet '{{WindowTools.GameDll()}}' --scene Demo --frames 3000 --prefs '{{dir}}/prefs.json' &
            game=$!
            {{WindowTools.AWAIT_WINDOW}}
            sleep 0.6
            xdotool keydown d; sleep 0.7; xdotool keyup d
            sleep 0.4
            xdotool keydown w; sleep 0.7; xdotool keyup w
            sleep 0.3
            kill -TERM $game
            wait $game
            """;
        (int code, string log) = WindowTools.RunInDisplay(script, s_timeout);
        output.WriteLine(Tail(log));
        Assert.Equal(0, code);

        List<TraceLine> trace = WindowTools.Trace(log);
        // Exact equality keeps only frames where that key alone was held; idle frames have an
        // empty string.
        List<TraceLine> d = trace.FindAll(t => t.Keys == "D");
        List<TraceLine> w = trace.FindAll(t => t.Keys == "W");
        Assert.True(d.Count >= 20, $"D was seen in {d.Count} frames: the key events did not reach the window");
        Assert.True(w.Count >= 20, $"W was seen in {w.Count} frames");

        // after 30 frames of D the hero has moved right on screen (the camera follows softly, so it leads)
        TraceLine dStart = d[0], dLater = d[Math.Min(29, d.Count - 1)];
        // The later sample is the 30th frame of D, or the last one if fewer were seen: with 25
        // frames it is index 24.
        Assert.True(dLater.HeroX > dStart.HeroX + 5, $"hero x {dStart.HeroX} -> {dLater.HeroX} while D was held");
        // Only the dominant direction is tested, so some vertical drift is allowed as long as it
        // stays smaller than the horizontal move.
        Assert.True(Math.Abs(dLater.HeroY - dStart.HeroY) < Math.Abs(dLater.HeroX - dStart.HeroX), "D moved the hero more up than right");

        TraceLine wStart = w[0], wLater = w[Math.Min(29, w.Count - 1)];
        // Y grows upwards in the trace, so moving up the screen means a larger value.
        Assert.True(wLater.HeroY > wStart.HeroY + 5, $"hero y {wStart.HeroY} -> {wLater.HeroY} while W was held");
    }

    /// <summary>
    /// The red lead over green rules out yellowish pixels: (220, 140, 40) passes, while (180, 150,
    /// 40) fails because 180 is not above 190.
    /// </summary>
    private static bool IsHeroOrange((byte R, byte G, byte B, byte A) c) => c.R > 150 && c.G > 60 && c.G < 200 && c.B < 90 && c.R > c.G + 40;

    private static bool IsLandmarkRed((byte R, byte G, byte B, byte A) c) => c.R > 120 && c.G < 70 && c.B < 70;

    /// <summary>Any pixel within a few pixels of the screen point (bottom-left origin) passes the test.</summary>
    private static bool Near(PngImage png, float x, float y, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        // Flips y into an image row: in a picture 960 high, y = 0 becomes row 959 and y = 100
        // becomes row 859.
        int cx = (int)MathF.Round(x), cy = png.Height - 1 - (int)MathF.Round(y);
        for (int dy = -6; dy <= 6; dy++)
        {
            for (int dx = -6; dx <= 6; dx++)
            {
                int px = cx + dx, py = cy + dy;
                // The bounds are tested before the pixel is read, so a point near or beyond an
                // edge just has fewer candidates in its 13 by 13 square.
                if (px >= 0 && py >= 0 && px < png.Width && py < png.Height && test(png[px, py]))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static string Tail(string log)
    {
        // Max stops the start index going negative when the log has fewer than 15 lines, in which
        // case the whole log is kept.
        string[] lines = log.Split('\n');
        return string.Join('\n', lines[Math.Max(0, lines.Length - 15)..]);
    }
}
