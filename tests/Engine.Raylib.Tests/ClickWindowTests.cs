using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Engine.Raylib.Tests;

/// <summary>
/// Instant clicks (press and release sent at once, as a quick tap or a touchpad gives them) on a 1280×720 screen, in
/// a window and in full screen: one on the title's Play starts the level, one on the HUD's pause button opens the
/// pause menu, and an ordinary click (held a few frames) on Resume closes it, once. The screenshots of each step are
/// kept in the test's temporary folder.
/// </summary>
[Collection("window")]
public sealed partial class ClickWindowTests(ITestOutputHelper output)
{
    private const string SCREEN = "-screen 0 1280x720x24";

    [WindowFact(needsKeys: true)]
    public void InstantClicksStartTheLevelAndPauseItInAWindowAndInFullScreen()
    {
        string dir = Directory.CreateTempSubdirectory("ringfence-clicks-").FullName;
        bool shots = WindowTools.Import is not null;

        // the title's Play sits 19 units above the middle, the pause menu's Resume 7, the pause button's centre 44
        // units in from the top-right corner; a unit is a pixel times the shorter side over 540
        string script = $$"""
            shots='{{dir}}'
            eval "$(xdotool getdisplaygeometry --shell 2>/dev/null || echo WIDTH=0 HEIGHT=0)"
            echo "display=${WIDTH}x${HEIGHT}"
            shot() { command -v import >/dev/null && import -window root "png24:$shots/$1.png"; }
            run() {
              dotnet '{{WindowTools.GameDll()}}' --frames 20000 --report --prefs "$shots/$1.json" > "$shots/$1.log" 2>&1 &
              game=$!
              wid=""
              for i in $(seq 1 200); do
                wid=$(xdotool search --name '^Ringfence$' 2>/dev/null | head -1)
                [ -n "$wid" ] && break
                sleep 0.1
              done
              [ -z "$wid" ] && { echo "$1 no window"; kill $game; return 3; }
              xdotool windowfocus "$wid" 2>/dev/null
              sleep 1.5
              if [ "$2" = full ]; then xdotool key F11; sleep 1.5; fi
              eval "$(xdotool getwindowgeometry --shell "$wid")"
              echo "$1 window=${WIDTH}x${HEIGHT}"
              read px py qx qy ry < <(awk -v w=$WIDTH -v h=$HEIGHT 'BEGIN { s = (w < h ? w : h) / 540; printf "%d %d %d %d %d\n", w / 2, h / 2 - 19 * s, w - 44 * s, 44 * s, h / 2 - 7 * s }')
              shot "$1-title"
              xdotool mousemove --window "$wid" $px $py click 1
              sleep 2
              shot "$1-level"
              xdotool mousemove --window "$wid" $qx $qy click 1
              sleep 1.5
              shot "$1-paused"
              xdotool mousemove --window "$wid" $px $ry mousedown 1; sleep 0.15; xdotool mouseup 1
              sleep 0.8
              kill -TERM $game
              wait $game
              echo "$1 exit=$?"
              sed "s/^/$1: /" "$shots/$1.log"
            }
            run windowed
            run full full
            """;
        (int code, string log) = WindowTools.RunInDisplay(script, TimeSpan.FromSeconds(120), SCREEN);
        output.WriteLine($"screenshots in {dir}");
        output.WriteLine(log.Length > 6000 ? log[^6000..] : log);
        Assert.Equal(0, code);
        (int Width, int Height) display = Size(log, "display");
        Assert.DoesNotContain("Unhandled", log);

        foreach (string mode in new[] { "windowed", "full" })
        {
            Assert.Contains($"{mode} exit=0", log);
            int play = log.IndexOf($"{mode}: [Info] Title: starting the level.", StringComparison.Ordinal);
            int paused = log.IndexOf($"{mode}: [Info] Game paused.", StringComparison.Ordinal);
            Assert.True(play >= 0, $"{mode}: the click on Play did not start the level");
            Assert.True(paused > play, $"{mode}: the click on the pause button did not open the pause menu");
            Assert.True(log.IndexOf($"{mode}: [Info] Game resumed.", StringComparison.Ordinal) > paused, $"{mode}: the click on Resume did not close the pause menu");
            Assert.Single(Regex.Matches(log, Regex.Escape($"{mode}: [Info] Game paused.")));
            Assert.Contains($"{mode}: {{", log);
            Assert.Matches($"{mode}: {{.*\"levelsPlayed\":1", log);
        }

        (int Width, int Height) windowed = Size(log, "windowed window");
        (int Width, int Height) full = Size(log, "full window");
        Assert.True(windowed.Width < display.Width, $"the window ({windowed}) already filled the display ({display})");
        Assert.Equal(display, full);
        if (!shots)
        {
            output.WriteLine("ImageMagick's import is not installed: no screenshots taken");
            return;
        }

        foreach (string name in new[] { "windowed-level", "windowed-paused", "full-level", "full-paused" })
        {
            PngImage png = PngImage.Load(Path.Combine(dir, name + ".png"));
            Assert.Equal(display, (png.Width, png.Height));
            Assert.True(png.DistinctColours() > 300, $"{name}: only {png.DistinctColours()} colours, the picture is nearly blank");
        }

        // the pause menu dims the level behind it
        Assert.True(
            Brightness(PngImage.Load(Path.Combine(dir, "full-paused.png"))) < Brightness(PngImage.Load(Path.Combine(dir, "full-level.png"))) - 10,
            "the full-screen pause menu did not dim the level");
    }

    private static (int Width, int Height) Size(string log, string label)
    {
        Match m = Regex.Match(log, Regex.Escape(label) + @"=(?<w>\d+)x(?<h>\d+)");
        Assert.True(m.Success, $"no '{label}' size in the output");
        return (int.Parse(m.Groups["w"].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups["h"].Value, CultureInfo.InvariantCulture));
    }

    private static double Brightness(PngImage png)
    {
        double sum = 0;
        for (int y = 0; y < png.Height; y += 8)
        {
            for (int x = 0; x < png.Width; x += 8)
            {
                (byte r, byte g, byte b, _) = png[x, y];
                sum += (r + g + b) / 3.0;
            }
        }

        return sum / ((png.Width / 8) * (png.Height / 8));
    }
}
