/*
 * Checks shader source text and lookup textures without compiling or drawing anything. The shader
 * tests fetch a ShaderSource by name and search its text for the uniforms, keywords and attributes
 * that other code relies on, so renaming one on either side shows up here. The texture test reads
 * pixels back from the generated lookup tables.
 */
using Engine.Rendering;

namespace BaseShaders.Tests;

public sealed class ShaderSourceTests
{
    [Theory]
    [InlineData(BaseShaderNames.LIT, "_UseCustomSpecDir,_SpecDir,_FogTopColor,_FogBottomColor,_FogStart,_FogLength,_ColorGrade_LUT,_LutColors,_LutIntensity", "LUT,SCREENSPACE_FOG")]
    [InlineData(BaseShaderNames.VIGNETTE, "_Width,_Ratio,_Vertical,_Tint,_MainTex,_Transparency", "")]
    [InlineData(BaseShaderNames.VERTEX_SWAY, "_Time,_SpecDir,_FogStart", "INSTANCING,LUT")]
    public void ShadersDeclareWhatTheComponentsPublish(string name, string uniforms, string keywords)
    {
        ShaderSource source = BaseShaderLibrary.Find(name)!;
        // Either stage may declare a uniform, so both are searched as one text.
        string all = source.Vertex + source.Fragment;

        Assert.StartsWith("#version 330", source.Vertex);
        Assert.StartsWith("#version 330", source.Fragment);
        foreach (string u in uniforms.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            // The space before the name and the semicolon after it force a whole-name match, so
            // _FogStart cannot be satisfied by a longer name.
            Assert.Matches(@"uniform \w+ " + u + ";", all);
        }

        // The vignette row has an empty list; without RemoveEmptyEntries it would yield one empty
        // keyword.
        foreach (string k in keywords.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            Assert.Contains("#ifdef " + k, all);
        }
    }

    [Fact]
    public void TheSwayShaderReadsThePhaseFromChannelThreesZ()
    {
        string vertex = BaseShaderLibrary.Find(BaseShaderNames.VERTEX_SWAY)!.Vertex;

        // channel 3 travels in the tangent attribute
        Assert.Contains("in vec4 vertexTangent;", vertex);
        Assert.Contains("vertexTangent.z", vertex);
        Assert.True(BaseShaderLibrary.Find(BaseShaderNames.VIGNETTE)!.TwoSided);
    }

    [Fact]
    public void TheNeutralLookupMapsEveryColourToItselfAndTheWarmOneWarms()
    {
        const int n = 8;
        Texture2D neutral = LutTextures.CreateNeutral(n);
        Texture2D warm = LutTextures.CreateWarm(n);

        Assert.Equal((n * n, n), (neutral.Width, neutral.Height));
        for (int b = 0; b < n; b++)
        {
            for (int g = 0; g < n; g++)
            {
                for (int r = 0; r < n; r++)
                {
                    // The table is a row of n tiles, each n by n: blue picks the tile, red the
                    // column inside it and green the row. For b=2, g=5, r=3 the pixel is (19, 5),
                    // and its colour should be (3/7, 5/7, 2/7).
                    Color c = neutral.GetPixel((b * n) + r, g);
                    // Comparing as bytes ignores float differences too small to change an 8-bit
                    // channel.
                    Assert.Equal(Color.ToByte(r / (n - 1f)), Color.ToByte(c.R));
                    Assert.Equal(Color.ToByte(g / (n - 1f)), Color.ToByte(c.G));
                    Assert.Equal(Color.ToByte(b / (n - 1f)), Color.ToByte(c.B));
                }
            }
        }

        // a mid grey comes out warmer: more red than blue
        Color grey = warm.GetPixel((4 * n) + 4, 4);
        Assert.True(grey.R > grey.B + 0.05f, $"{grey}");
    }
}
