using System.Numerics;
using BaseShaders.VertexAnimation;
using BaseShaders.Vignette;
using Engine;
using Engine.Rendering;

namespace BaseShaders;

/// <summary>
/// The game's look in one place, for scenes built in code: a light settings object with the island's fog and warm
/// grading, a camera vignette, and swaying models. <see cref="Enabled"/> off (the command line's --no-effects) makes
/// scenes without any of it, for comparison.
/// </summary>
public static class SceneEffects
{
    public const string LIGHT_SETTINGS_NAME = "Light Settings";

    private static Texture2D? s_warmLut;

    /// <summary>False builds scenes without light settings and vignette. Process-wide.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>The shared warm lookup strip (made once).</summary>
    public static Texture2D WarmLut => s_warmLut ??= LutTextures.CreateWarm();

    /// <summary>Adds the scene's light settings: a soft haze towards the top of the screen and warm grading; null when off.</summary>
    public static LightSettings? AddLightSettings(Runtime runtime)
    {
        if (!Enabled)
        {
            return null;
        }

        SceneObject obj = runtime.CreateObject(LIGHT_SETTINGS_NAME);
        obj.SetActive(false);

        // turned like the sun, so the custom specular direction matches the light
        obj.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        LightSettings light = obj.AddComponent<LightSettings>();
        light.UseCustomSpecDirection = true;
        light.ScreenSpaceFog = true;
        light.FogBottomColor = new Color(0.93f, 0.86f, 0.72f, 0.25f);
        light.FogTopColor = new Color(0.72f, 0.85f, 0.97f, 0.55f);
        light.FogStart = 0.6f;
        light.FogLength = 0.4f;
        light.Lut = WarmLut;
        light.LutStrength = 0.6f;
        light.LutColorCount = LutTextures.DEFAULT_COLORS;
        obj.SetActive(true);
        return light;
    }

    /// <summary>Adds a dark, soft vignette to the camera's object; null when off.</summary>
    public static VignetteRenderer? AddVignette(Camera camera)
    {
        if (!Enabled)
        {
            return null;
        }

        SceneObject obj = camera.SceneObject;
        bool wasActive = obj.ActiveSelf;
        obj.SetActive(false);
        VignetteRenderer vignette = obj.AddComponent<VignetteRenderer>();
        vignette.TintColor = new Color(0.04f, 0.06f, 0.1f, 0.6f);
        vignette.SetWidth(0.35f);
        obj.SetActive(wasActive);
        return vignette;
    }

    /// <summary>
    /// Makes a model sway: its mesh gets bend weights, its renderer the sway shader (keeping the colours), and the
    /// object a <see cref="VertexAnimationShifter"/> for its own phase. Call on templates before they are cloned.
    /// </summary>
    public static void MakeSway(SceneObject model, int offset = 0)
    {
        MeshFilter? filter = model.GetComponent<MeshFilter>();
        MeshRenderer? renderer = model.GetComponent<MeshRenderer>();
        if (filter?.SharedMesh is null || renderer is null)
        {
            throw new InvalidOperationException($"'{model.Name}' needs a mesh filter with a mesh and a mesh renderer to sway.");
        }

        filter.SharedMesh = SwayMesh.AddSwayWeights(filter.SharedMesh.Clone());
        Material[] materials = renderer.Materials;
        for (int i = 0; i < materials.Length; i++)
        {
            materials[i] = new Material(materials[i]) { ShaderName = BaseShaderNames.VERTEX_SWAY };
        }

        renderer.Materials = materials;
        model.AddComponent<VertexAnimationShifter>().Offset = offset;
    }
}
