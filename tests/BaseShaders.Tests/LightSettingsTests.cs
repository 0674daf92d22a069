/*
 * Checks that a LightSettings component copies its values into ShaderGlobals and RenderSettings,
 * which are shared by the whole process. Adding the component to an active object publishes at
 * once, as does activating its object later; a property changed after that reaches the globals
 * only through Apply. Because the state is shared, each test starts with ShaderGlobals.Reset and
 * the class belongs to a collection that does not run in parallel. Tests that set a skybox also
 * reset RenderSettings at the end.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;

namespace BaseShaders.Tests;

[Collection(ShaderGlobalsCollection.NAME)]
public sealed class LightSettingsTests
{
    [Fact]
    public void DefaultsPublishTheNeutralLook()
    {
        ShaderGlobals.Reset();
        // A skybox and both keywords are set beforehand, so the checks below show that the
        // defaults actively clear them and do not just leave them alone.
        RenderSettings.Skybox = new Material("Skybox");
        ShaderGlobals.EnableKeyword(LightSettings.LUT_KEYWORD);
        ShaderGlobals.EnableKeyword(LightSettings.SCREENSPACE_FOG_KEYWORD);
        var harness = new GameHarness();

        harness.Create("Light").AddComponent<LightSettings>();

        // The TryGet form tells a published 0 from a value that was never set; comparing the value
        // alone might not.
        Assert.True(ShaderGlobals.TryGetGlobalInt(ShaderGlobals.PropertyToID("_UseCustomSpecDir"), out int custom));
        Assert.Equal(0, custom);
        Assert.Equal(new Vector4(0f, 0f, -1f, 0f), ShaderGlobals.GetGlobalVector("_SpecDir"));
        Assert.True(ShaderGlobals.TryGetGlobalColor(ShaderGlobals.PropertyToID("_FogTopColor"), out Color top));
        Assert.Equal(Color.Clear, top);
        Assert.True(ShaderGlobals.TryGetGlobalColor(ShaderGlobals.PropertyToID("_FogBottomColor"), out Color bottom));
        Assert.Equal(Color.Clear, bottom);
        Assert.Equal(32, ShaderGlobals.GetGlobalInt("_LutColors"));
        Assert.Equal(1f, ShaderGlobals.GetGlobalFloat("_LutIntensity"));
        // The texture must be present as an entry and yet be null: the component publishes "no
        // texture" explicitly.
        Assert.True(ShaderGlobals.HasGlobalTexture(ShaderGlobals.PropertyToID("_ColorGrade_LUT")));
        Assert.Null(ShaderGlobals.GetGlobalTexture("_ColorGrade_LUT"));
        Assert.False(ShaderGlobals.IsKeywordEnabled("LUT"));
        Assert.False(ShaderGlobals.IsKeywordEnabled("SCREENSPACE_FOG"));
        Assert.True(ShaderGlobals.TryGetGlobalFloat(ShaderGlobals.PropertyToID("_FogStart"), out float start));
        Assert.Equal(0f, start);
        Assert.Equal(1f, ShaderGlobals.GetGlobalFloat("_FogLength"));
        Assert.Null(RenderSettings.Skybox);
        RenderSettings.Reset();
    }

    [Fact]
    public void KeywordsFollowTheLookupTextureAndTheFogSwitch()
    {
        ShaderGlobals.Reset();
        var harness = new GameHarness();
        LightSettings light = harness.Create("Light").AddComponent<LightSettings>();
        Texture2D lut = LutTextures.CreateWarm(4);
        var sky = new Material("Skybox");

        light.Lut = lut;
        light.ScreenSpaceFog = true;
        light.UseCustomSpecDirection = true;
        light.FogStart = 0.4f;
        light.FogLength = 0.3f;
        light.FogTopColor = Color.White;
        light.LutStrength = 0.6f;
        light.LutColorCount = 4;
        light.Skybox = sky;
        // The component already published its defaults when it was added, so the changes above
        // need this call.
        light.Apply();
        Assert.True(ShaderGlobals.IsKeywordEnabled("LUT"));
        Assert.True(ShaderGlobals.IsKeywordEnabled("SCREENSPACE_FOG"));
        Assert.Same(lut, ShaderGlobals.GetGlobalTexture("_ColorGrade_LUT"));
        Assert.Equal(1, ShaderGlobals.GetGlobalInt("_UseCustomSpecDir"));
        Assert.Equal((0.4f, 0.3f), (ShaderGlobals.GetGlobalFloat("_FogStart"), ShaderGlobals.GetGlobalFloat("_FogLength")));
        Assert.Equal(Color.White, ShaderGlobals.GetGlobalColor("_FogTopColor"));
        Assert.Equal((4, 0.6f), (ShaderGlobals.GetGlobalInt("_LutColors"), ShaderGlobals.GetGlobalFloat("_LutIntensity")));
        Assert.Same(sky, RenderSettings.Skybox);

        // Clearing the texture must switch off LUT as well; there is no separate switch for that
        // keyword here, unlike the fog.
        light.Lut = null;
        light.ScreenSpaceFog = false;
        light.Apply();
        Assert.False(ShaderGlobals.IsKeywordEnabled("LUT"));
        Assert.False(ShaderGlobals.IsKeywordEnabled("SCREENSPACE_FOG"));
        Assert.Null(ShaderGlobals.GetGlobalTexture("_ColorGrade_LUT"));
        RenderSettings.Reset();
    }

    /// <summary>
    /// With no rotation forward is +Z, so the result is (0, 0, -1). A turn of 90 degrees about Y
    /// makes forward +X and gives (-1, 0, 0); 90 degrees about X makes forward -Y and gives (0, 1,
    /// 0).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 90f, 0f, -1f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, 1f)]
    public void SpecDirIsTheNegatedForward(float x, float y, float z, float expectX, float expectY)
    {
        ShaderGlobals.Reset();
        var harness = new GameHarness();
        SceneObject obj = harness.Create("Light");
        obj.Transform.EulerAngles = new Vector3(x, y, z);

        // the direction is published whether or not the custom direction is switched on
        obj.AddComponent<LightSettings>();

        Vector4 specular = ShaderGlobals.GetGlobalVector("_SpecDir");
        // This shortcut holds for the rows above, where a rotation is either none or a quarter
        // turn; a row with another angle would need its own expected Z.
        float expectZ = x == 0f && y == 0f ? -1f : 0f;
        // Compared to four decimals because the rotation leaves small rounding errors.
        Assert.Equal(expectX, specular.X, 4);
        Assert.Equal(expectY, specular.Y, 4);
        Assert.Equal(expectZ, specular.Z, 4);
        Assert.Equal(0f, specular.W);
    }

    [Fact]
    public void TheLastAppliedSettingsWin()
    {
        ShaderGlobals.Reset();
        var harness = new GameHarness();
        LightSettings first = harness.Create("A").AddComponent<LightSettings>();
        first.FogStart = 0.2f;
        first.Apply();
        SceneObject second = harness.Create("B");
        // The object is inactive while FogStart is set, so the component does not publish its
        // default first. Activation then publishes 0.7 over the 0.2 from the first object.
        second.SetActive(false);
        second.AddComponent<LightSettings>().FogStart = 0.7f;

        second.SetActive(true);

        Assert.Equal(0.7f, ShaderGlobals.GetGlobalFloat("_FogStart"));
    }
}
