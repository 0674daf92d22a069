using Xunit.Abstractions;

namespace Engine.Raylib.Tests;

/// <summary>Pictures drawn from textures on the interface show their pixels in a real window (the level's tower badge shows its piece).</summary>
[Collection("window")]
public sealed class UiPictureWindowTests(ITestOutputHelper output)
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(60);

    [WindowFact]
    public void ATexturedPictureShowsItsPixelsOnItsCard()
    {
        string dir = Directory.CreateTempSubdirectory("ringfence-picture-").FullName;
        string shot = Path.Combine(dir, "level.png");
        string script = $"exec dotnet '{WindowTools.GameDll()}' --scene Level --frames 120 --screenshot '{shot}' --prefs '{dir}/prefs.json'";
        (int code, string log) = WindowTools.RunInDisplay(script, s_timeout);
        Assert.True(code == 0, log);
        PngImage png = PngImage.Load(shot);

        // the dragon's empty cage puts a blue card with a piece on it over the cage: find the card by its colour
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1, card = 0;
        for (int y = 0; y < png.Height; y++)
        {
            for (int x = 0; x < png.Width; x++)
            {
                var p = png[x, y];
                if (Math.Abs(p.R - 66) < 24 && Math.Abs(p.G - 143) < 24 && Math.Abs(p.B - 242) < 24)
                {
                    card++;
                    (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x), Math.Max(y1, y));
                }
            }
        }

        Assert.True(card > 200, $"no tower badge on screen ({card} pixels of its colour): {shot}");
        // the picture: pixels well away from the card's blue in the middle of the card
        int picture = 0;
        int w = x1 - x0, hgt = y1 - y0;
        for (int y = y0 + (hgt / 5); y <= y1 - (hgt / 5); y++)
        {
            for (int x = x0 + (w / 5); x <= x1 - (w / 5); x++)
            {
                var p = png[x, y];
                if (Math.Abs(p.R - 66) + Math.Abs(p.G - 143) + Math.Abs(p.B - 242) > 120)
                {
                    picture++;
                }
            }
        }

        output.WriteLine($"card {card} px at {x0},{y0}..{x1},{y1}; picture {picture} px; {shot}");
        Assert.True(picture > 100, $"the badge shows no picture on its card ({picture} pixels): {shot}");
    }
}
