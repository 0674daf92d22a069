using System.Numerics;
using Engine;
using Engine.Rendering;

namespace BaseShaders.Vignette;

/// <summary>
/// A screen vignette: a frame-shaped mesh hung just in front of the camera on this object and drawn last, with a
/// material of the vignette shader. The shader moves the frame's inner vertices in by the width.
/// </summary>
public sealed class VignetteRenderer : Component
{
    public const string ROOT_NAME = "Vignette";
    public const int RENDER_QUEUE = 4000;

    public static readonly int MainTex = ShaderGlobals.PropertyToID("_MainTex");
    public static readonly int Ratio = ShaderGlobals.PropertyToID("_Ratio");
    public static readonly int Width = ShaderGlobals.PropertyToID("_Width");
    public static readonly int BlendSrc = ShaderGlobals.PropertyToID("_BlendSrc");
    public static readonly int BlendDst = ShaderGlobals.PropertyToID("_BlendDst");
    public static readonly int Transparency = ShaderGlobals.PropertyToID("_Transparency");
    public static readonly int Tint = ShaderGlobals.PropertyToID("_Tint");
    public static readonly int Vertical = ShaderGlobals.PropertyToID("_Vertical");

    [Setting]
    private Texture2D? m_texture;

    [Setting]
    private string? m_shader;

    [Setting]
    private Color m_tint;

    [Setting]
    private BlendFactor m_blendSrc = BlendFactor.SrcAlpha;

    [Setting]
    private BlendFactor m_blendDst = BlendFactor.OneMinusSrcAlpha;

    [Setting]
    private float m_transparency = 1f;

    [Setting]
    private float m_width;

    private Material? m_material;
    private Camera? m_camera;
    private Transform? m_root;
    private float m_sentAspect = float.NaN;

    public Texture2D? Texture
    {
        get => m_texture;
        set => m_texture = value;
    }

    /// <summary>The vignette shader's name; none uses the shipped vignette shader.</summary>
    public string? Shader
    {
        get => m_shader;
        set => m_shader = value;
    }

    public Color TintColor
    {
        get => m_tint;
        set => m_tint = value;
    }

    public BlendFactor SourceBlend
    {
        get => m_blendSrc;
        set => m_blendSrc = value;
    }

    public BlendFactor DestinationBlend
    {
        get => m_blendDst;
        set => m_blendDst = value;
    }

    /// <summary>The transparency sent last; exactly 0 hides the overlay.</summary>
    public float CurrentTransparency => m_transparency;

    /// <summary>The width sent last.</summary>
    public float CurrentWidth => m_width;

    /// <summary>The material made at creation (null before).</summary>
    public Material? Material => m_material;

    /// <summary>The "Vignette" child that carries the mesh (null before creation).</summary>
    public Transform? Root => m_root;

    public void SetWidth(float value)
    {
        m_width = value;
        UpdateWidth();
    }

    public void SetTransparency(float value)
    {
        m_transparency = value;
        UpdateTransparency();
    }

    protected override void Awake()
    {
        // the overlay needs a camera on its object; one is added when it is missing
        m_camera = GetComponent<Camera>() ?? SceneObject.AddComponent<Camera>();
        SceneObject vignette = Runtime.CreateObject(ROOT_NAME, m_camera.Transform);
        m_root = vignette.Transform;
        m_root.LocalPosition = new Vector3(0f, 0f, m_camera.NearClip + 0.1f);
        InitMeshFilter(m_root);
        InitMeshRenderer(m_root);
    }

    internal static Mesh CreateMesh()
    {
        var mesh = new Mesh("Vignette");
        var corners = new[] { new Vector3(-1f, -1f, 0f), new Vector3(-1f, 1f, 0f), new Vector3(1f, 1f, 0f), new Vector3(1f, -1f, 0f) };
        var vertices = new Vector3[8];
        var normals = new Vector3[8];
        var uvs = new Vector4[8];
        for (int i = 0; i < 8; i++)
        {
            vertices[i] = corners[i / 2];
            normals[i] = new Vector3(0f, 0f, 1f);
            uvs[i] = (i & 1) == 0 ? Vector4.Zero : Vector4.One;
        }

        mesh.Vertices = vertices;
        mesh.Triangles = new[] { 0, 1, 2, 1, 3, 2, 2, 3, 5, 2, 5, 4, 4, 5, 7, 4, 7, 6, 6, 7, 1, 6, 1, 0 };
        mesh.Normals = normals;
        mesh.SetUVs(0, uvs);
        return mesh;
    }

    private void InitMeshFilter(Transform root) => root.SceneObject.AddComponent<MeshFilter>().Mesh = CreateMesh();

    private void InitMeshRenderer(Transform root)
    {
        MeshRenderer meshRenderer = root.SceneObject.AddComponent<MeshRenderer>();
        m_material = new Material(m_shader ?? BaseShaderNames.VIGNETTE);
        m_material.SetTexture(MainTex, m_texture);
        UpdateShape();
        UpdateTint();
        UpdateWidth();
        UpdateBlendMode();
        UpdateTransparency();
        m_material.RenderQueue = RENDER_QUEUE;
        meshRenderer.Material = m_material;
    }

    // A desktop window can be resized at any time: the frame's bands follow the camera's current shape.
    protected override void LateUpdate() => UpdateShape();

    private void UpdateShape()
    {
        float aspect = m_camera!.Aspect;
        if (aspect == m_sentAspect || m_material is null)
        {
            return;
        }

        m_sentAspect = aspect;
        m_material.SetFloat(Ratio, aspect);
        m_material.SetInt(Vertical, aspect <= 1f ? 1 : 0);
    }

    private void UpdateTint() => m_material?.SetColor(Tint, m_tint);

    private void UpdateWidth() => m_material?.SetFloat(Width, m_width);

    private void UpdateBlendMode()
    {
        m_material?.SetInt(BlendSrc, (int)m_blendSrc);
        m_material?.SetInt(BlendDst, (int)m_blendDst);
    }

    private void UpdateTransparency()
    {
        if (m_root is not null)
        {
            SceneObject vignette = m_root.SceneObject;
            if (m_transparency == 0f)
            {
                vignette.SetActive(false);
            }
            else if (!vignette.ActiveSelf)
            {
                vignette.SetActive(true);
            }
        }

        m_material?.SetFloat(Transparency, m_transparency);
    }
}
