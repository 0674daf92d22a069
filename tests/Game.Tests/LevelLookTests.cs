/*
 * Loads the real level and checks its look after 600 frames: fog and colour grading keywords, the
 * vignette on the main camera, and vertex sway on trees and hens. Shader globals are static, so
 * they are reset before the scene loads and again at the end.
 */
using BaseShaders;
using BaseShaders.VertexAnimation;
using BaseShaders.Vignette;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Ringfence.Game.Content;

namespace Ringfence.Game.Tests;

[Collection(GameCollection.NAME)]
public sealed class LevelLookTests
{
    [Fact]
    public void TheLevelHasFogGradingAVignetteAndSwayingTreesAndHens()
    {
        GameManager.ForgetShared();
        PoolManager.Reset();
        ShaderGlobals.Reset();
        var h = new GameHarness();
        h.LoadScene(LevelScene.NAME, LevelScene.Build);
        h.Step(600);

        Assert.NotNull(h.Runtime.FindObjectOfType<LightSettings>());
        Assert.True(ShaderGlobals.IsKeywordEnabled(LightSettings.SCREENSPACE_FOG_KEYWORD));
        Assert.True(ShaderGlobals.IsKeywordEnabled(LightSettings.LUT_KEYWORD));
        VignetteRenderer vignette = h.Runtime.MainCamera()!.GetComponent<VignetteRenderer>()!;
        Assert.True(vignette.Root!.SceneObject.ActiveInHierarchy);

        var shifters = new List<VertexAnimationShifter>();
        h.Runtime.FindObjectsOfType(shifters);
        var offsets = new HashSet<float>();
        bool tree = false, hen = false;
        foreach (VertexAnimationShifter s in shifters)
        {
            MeshFilter filter = s.GetComponent<MeshFilter>()!;
            Assert.Equal(BaseShaderNames.VERTEX_SWAY, s.GetComponent<MeshRenderer>()!.Material!.ShaderName);
            // The sway offset is read from the Z of the first vertex in UV channel 3 of the mesh
            // actually drawn.
            offsets.Add(filter.DrawnMesh!.UVSpan(3)[0].Z);
            tree |= s.Name.StartsWith("Crown", StringComparison.Ordinal);
            hen |= s.Name == "Body";
        }

        Assert.True(tree && hen, "trees and hens sway");
        // More than half of the offsets must differ: ten swaying models need at least six distinct
        // values.
        Assert.True(offsets.Count > shifters.Count / 2, "the swaying models move out of step");
        ShaderGlobals.Reset();
    }
}
