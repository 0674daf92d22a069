using Engine.Rendering;

namespace BaseShaders;

/// <summary>
/// Colour-grading lookup strips made in code: n slices of n x n side by side (n colours per channel), red across a
/// slice, green up, blue from slice to slice; the lit shader reads them through "_ColorGrade_LUT".
/// </summary>
public static class LutTextures
{
    public const int DEFAULT_COLORS = 32;

    /// <summary>The identity grading: every colour maps to itself.</summary>
    public static Texture2D CreateNeutral(int colors = DEFAULT_COLORS) => Create(colors, "LutNeutral", static (r, g, b) => (r, g, b));

    /// <summary>A warm, slightly richer look: reds and yellows up, blues down, a gentle contrast curve.</summary>
    public static Texture2D CreateWarm(int colors = DEFAULT_COLORS) => Create(colors, "LutWarm", static (r, g, b) =>
    {
        float luma = (0.299f * r) + (0.587f * g) + (0.114f * b);
        float sat = 1.12f;
        r = luma + ((r - luma) * sat);
        g = luma + ((g - luma) * sat);
        b = luma + ((b - luma) * sat);
        return (Curve((r * 1.06f) + 0.02f), Curve((g * 1.01f) + 0.01f), Curve(b * 0.88f));
    });

    /// <summary>A strip from a colour mapping of channel values in 0..1.</summary>
    public static Texture2D Create(int colors, string name, Func<float, float, float, (float R, float G, float B)> map)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(colors, 2);
        var texture = new Texture2D(colors * colors, colors, name) { Smooth = true };
        float top = colors - 1;
        for (int b = 0; b < colors; b++)
        {
            for (int g = 0; g < colors; g++)
            {
                for (int r = 0; r < colors; r++)
                {
                    (float mr, float mg, float mb) = map(r / top, g / top, b / top);
                    texture.SetPixel((b * colors) + r, g, new Color(mr, mg, mb, 1f));
                }
            }
        }

        texture.Apply();
        return texture;
    }

    // a soft S-curve that keeps black and white in place
    private static float Curve(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        float s = x * x * (3f - (2f * x));
        return x + ((s - x) * 0.35f);
    }
}
