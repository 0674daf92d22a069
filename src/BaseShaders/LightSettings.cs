using System.Numerics;
using Engine;
using Engine.Rendering;

namespace BaseShaders;

/// <summary>
/// Publishes the scene's lighting look as global shader state: the custom specular direction, the two-colour fog,
/// the colour-grading lookup texture and the skybox. It runs once, at creation; the globals stay until the next apply.
/// </summary>
public sealed class LightSettings : Component
{
    public const string LUT_KEYWORD = "LUT";
    public const string SCREENSPACE_FOG_KEYWORD = "SCREENSPACE_FOG";

    public static readonly int UseCustomSpecDir = ShaderGlobals.PropertyToID("_UseCustomSpecDir");
    public static readonly int SpecDir = ShaderGlobals.PropertyToID("_SpecDir");
    public static readonly int FogStartId = ShaderGlobals.PropertyToID("_FogStart");
    public static readonly int FogTopColorId = ShaderGlobals.PropertyToID("_FogTopColor");
    public static readonly int FogBottomColorId = ShaderGlobals.PropertyToID("_FogBottomColor");
    public static readonly int FogLengthId = ShaderGlobals.PropertyToID("_FogLength");
    public static readonly int LUTTextureId = ShaderGlobals.PropertyToID("_ColorGrade_LUT");
    public static readonly int LutColors = ShaderGlobals.PropertyToID("_LutColors");
    public static readonly int LutIntensity = ShaderGlobals.PropertyToID("_LutIntensity");

    [Setting]
    private bool m_useCustomSpecDir;

    [Setting]
    private bool m_screenSpaceFog;

    [Setting]
    private Color m_fogTopColor;

    [Setting]
    private Color m_fogBottomColor;

    [Setting]
    private float m_fogStart;

    [Setting]
    private float m_fogLength = 1f;

    [Setting]
    private Material? m_skybox;

    [Setting]
    private Texture2D? m_lut;

    [Setting]
    private float m_lutIntensity = 1f;

    [Setting]
    private int m_lutColors = 32;

    /// <summary>Publish the custom specular direction flag.</summary>
    public bool UseCustomSpecDirection
    {
        get => m_useCustomSpecDir;
        set => m_useCustomSpecDir = value;
    }

    public bool ScreenSpaceFog
    {
        get => m_screenSpaceFog;
        set => m_screenSpaceFog = value;
    }

    public Color FogTopColor
    {
        get => m_fogTopColor;
        set => m_fogTopColor = value;
    }

    public Color FogBottomColor
    {
        get => m_fogBottomColor;
        set => m_fogBottomColor = value;
    }

    /// <summary>Where the fog begins (0..1 in the editor; not clamped).</summary>
    public float FogStart
    {
        get => m_fogStart;
        set => m_fogStart = value;
    }

    /// <summary>Over how far the fog builds up (0..1 in the editor; not clamped).</summary>
    public float FogLength
    {
        get => m_fogLength;
        set => m_fogLength = value;
    }

    public Material? Skybox
    {
        get => m_skybox;
        set => m_skybox = value;
    }

    /// <summary>The colour-grading lookup texture; none turns the grading off.</summary>
    public Texture2D? Lut
    {
        get => m_lut;
        set => m_lut = value;
    }

    /// <summary>Strength of the colour grading (0..1 in the editor; not clamped).</summary>
    public float LutStrength
    {
        get => m_lutIntensity;
        set => m_lutIntensity = value;
    }

    /// <summary>Colours per channel of the lookup texture.</summary>
    public int LutColorCount
    {
        get => m_lutColors;
        set => m_lutColors = value;
    }

    /// <summary>Publishes every setting as global shader state.</summary>
    public void Apply()
    {
        ShaderGlobals.SetGlobalInt(UseCustomSpecDir, m_useCustomSpecDir ? 1 : 0);
        UpdateSpecDir();
        ShaderGlobals.SetGlobalColor(FogTopColorId, m_fogTopColor);
        ShaderGlobals.SetGlobalColor(FogBottomColorId, m_fogBottomColor);
        ShaderGlobals.SetGlobalInt(LutColors, m_lutColors);
        ShaderGlobals.SetGlobalFloat(LutIntensity, m_lutIntensity);
        ShaderGlobals.SetGlobalTexture(LUTTextureId, m_lut);
        RenderSettings.Skybox = m_skybox;
        if (m_lut is not null)
        {
            ShaderGlobals.EnableKeyword(LUT_KEYWORD);
        }
        else
        {
            ShaderGlobals.DisableKeyword(LUT_KEYWORD);
        }

        SetFogSettings(m_screenSpaceFog, m_fogStart, m_fogLength);
    }

    protected override void Awake() => Apply();

    private void UpdateSpecDir()
    {
        Vector3 forward = Transform.Forward;
        ShaderGlobals.SetGlobalVector(SpecDir, new Vector4(-forward, 0f));
    }

    private void SetFogSettings(bool enabled, float start, float length)
    {
        if (enabled)
        {
            ShaderGlobals.EnableKeyword(SCREENSPACE_FOG_KEYWORD);
        }
        else
        {
            ShaderGlobals.DisableKeyword(SCREENSPACE_FOG_KEYWORD);
        }

        SetFogValues(start, length);
    }

    private void SetFogValues(float start, float length)
    {
        ShaderGlobals.SetGlobalFloat(FogStartId, start);
        ShaderGlobals.SetGlobalFloat(FogLengthId, length);
    }
}
