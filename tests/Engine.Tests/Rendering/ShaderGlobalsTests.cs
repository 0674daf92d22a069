/*
 * Checks the two places shader values are kept: the static ShaderGlobals store and the properties
 * of a Material. Globals are written by name or by id and read back the other way, which shows
 * that both reach the same entry. Materials are checked through a copy that is changed after it is
 * made.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters here because
/// Reset clears state shared by the whole process.
/// </summary>
[Collection("process-wide")]
public sealed class ShaderGlobalsTests
{
    [Fact]
    public void GlobalsAndKeywordsAreSharedByNameAndId()
    {
        ShaderGlobals.Reset();
        int id = ShaderGlobals.PropertyToID("_FogStart");
        Assert.Equal(id, ShaderGlobals.PropertyToID("_FogStart"));
        Assert.Equal("_FogStart", ShaderGlobals.NameOf(id));

        ShaderGlobals.SetGlobalFloat(id, 0.25f);
        ShaderGlobals.SetGlobalVector("_SpecDir", new Vector4(0, 0, -1, 0));
        // A texture set to null still counts as set, as HasGlobalTexture shows below.
        ShaderGlobals.SetGlobalTexture("_ColorGrade_LUT", null);
        ShaderGlobals.EnableKeyword("LUT");
        Assert.Equal(0.25f, ShaderGlobals.GetGlobalFloat("_FogStart"));
        Assert.Equal(new Vector4(0, 0, -1, 0), ShaderGlobals.GetGlobalVector(ShaderGlobals.PropertyToID("_SpecDir")));
        Assert.True(ShaderGlobals.HasGlobalTexture(ShaderGlobals.PropertyToID("_ColorGrade_LUT")));
        Assert.True(ShaderGlobals.IsKeywordEnabled("LUT"));

        ShaderGlobals.DisableKeyword("LUT");
        Assert.False(ShaderGlobals.IsKeywordEnabled("LUT"));
        ShaderGlobals.Reset();
        // The id from before the Reset may still be asked for; the lookup reports false instead of
        // throwing.
        Assert.False(ShaderGlobals.TryGetGlobalFloat(id, out _));
    }

    [Fact]
    public void MaterialsKeepTypedPropertiesAndCopiesAreIndependent()
    {
        var m = new Material("Vignette") { RenderQueue = 4000 };
        m.SetFloat("_Ratio", 0.5f);
        m.SetInt("_BlendSrc", 5);
        m.SetColor("_Tint", Color.Clear);
        m.SetTexture("_MainTex", null);
        var copy = new Material(m);
        // Changing the copy after it is made shows that the two do not share one property store.
        copy.SetFloat("_Ratio", 2f);

        Assert.Equal(0.5f, m.GetFloat("_Ratio"));
        Assert.Equal(2f, copy.GetFloat("_Ratio"));
        Assert.Equal(5, copy.GetInt("_BlendSrc"));
        Assert.Equal(4000, copy.RenderQueue);
        Assert.True(copy.HasProperty("_Tint"));
        Assert.True(copy.HasProperty("_MainTex"));
        Assert.False(copy.HasProperty("_Width"));
        Assert.Equal("Vignette", copy.ShaderName);
    }
}
