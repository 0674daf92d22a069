using Xunit.Abstractions;

namespace Engine.Raylib.Tests;

/// <summary>The shipped shaders at work in a real window: fog and vignette change the picture, trees sway over time.</summary>
[Collection("window")]
public sealed class EffectsWindowTests(ITestOutputHelper output)
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(60);

    [WindowFact]
    public void FogAndVignetteChangeThePictureAndTreesSway()
    {
        string dir = Directory.CreateTempSubdirectory("ringfence-effects-").FullName;
        PngImage on = Shoot(dir, "on", 120, effects: true);
        PngImage off = Shoot(dir, "off", 120, effects: false);
        PngImage earlier = Shoot(dir, "earlier", 80, effects: false);

        Assert.Equal((on.Width, on.Height), (off.Width, off.Height));
        double changed = ChangedShare(on, off, 0, 0, on.Width, on.Height);
        Assert.True(changed > 0.3, $"only {changed:P0} of the pixels changed with the effects on");

        // the vignette darkens the screen's edges; the haze lightens and cools the top of the ground
        Assert.True(Brightness(on, 0, 300, 12, 700) < Brightness(off, 0, 300, 12, 700) - 20, "the left edge is not darker with the vignette");
        Assert.True(Brightness(on, 200, 150, 340, 200) > Brightness(off, 200, 150, 340, 200) + 10, "the top of the ground is not hazier with the fog");

        // nothing else moves in the demo while nobody touches it: what changes between two frames is the sway
        double swayed = ChangedShare(earlier, off, 0, 0, off.Width, off.Height);
        Assert.True(swayed > 0.0005, $"only {swayed:P2} of the pixels moved between frames 80 and 120: the trees do not sway");
        Assert.True(ChangedShare(earlier, off, 220, 420, 320, 540) < 0.01, "the hero moved: the frames do not differ by the sway alone");
        output.WriteLine($"changed {changed:P1}, swayed {swayed:P2}");
    }

    private PngImage Shoot(string dir, string name, int frames, bool effects)
    {
        string shot = Path.Combine(dir, name + ".png");
        string flag = effects ? string.Empty : "--no-effects";
        string script = $"exec dotnet '{WindowTools.GameDll()}' --scene Demo --frames {frames} {flag} --screenshot '{shot}' --prefs '{dir}/prefs-{name}.json'";
        (int code, string log) = WindowTools.RunInDisplay(script, s_timeout);
        Assert.True(code == 0, log);
        Assert.True(File.Exists(shot), $"no screenshot was written for '{name}'");
        output.WriteLine($"{name}: {shot}");
        return PngImage.Load(shot);
    }

    private static double ChangedShare(PngImage a, PngImage b, int x0, int y0, int x1, int y1)
    {
        int changed = 0, total = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var p = a[x, y];
                var q = b[x, y];
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 12)
                {
                    changed++;
                }

                total++;
            }
        }

        return (double)changed / total;
    }

    /// <summary>Mean of r + g + b over a window region (top-left origin), 0..765.</summary>
    private static double Brightness(PngImage png, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var p = png[x, y];
                sum += p.R + p.G + p.B;
                n++;
            }
        }

        return sum / n;
    }
}
