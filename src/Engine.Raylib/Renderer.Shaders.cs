/*
 * Draws runs of items whose material names a shader registered in ShaderLibrary.
 * PrepareCustomShaders runs once per 3D frame and fills m_shaderFrame; DrawItems then offers each
 * run to TryDrawCustom, which gets the shader from FindCustom, created on first use, or returns
 * false so that the lit shader takes the run. This path borrows m_material, m_transforms and
 * m_textures from the rest of Renderer, and puts culling, blend mode and the extra texture slots
 * back after each run.
 */
using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using EngineColor = Engine.Rendering.Color;
using EngineMaterial = Engine.Rendering.Material;
using EngineTexture = Engine.Rendering.Texture2D;

namespace Engine.Raylib;

/// <summary>Drawing with the shaders of the <see cref="ShaderLibrary"/>.</summary>
public sealed partial class Renderer
{
    private const int GL_FUNC_ADD = 0x8006;

    private static readonly int s_blendSrcId = ShaderGlobals.PropertyToID("_BlendSrc");
    private static readonly int s_blendDstId = ShaderGlobals.PropertyToID("_BlendDst");

    private readonly Dictionary<string, CustomShader> m_custom = new(StringComparer.Ordinal);
    /// <summary>
    /// Library version the cached shaders were made from; when it differs, the cache is dropped and
    /// FindCustom builds entries anew on demand.
    /// </summary>
    private int m_libraryVersion = -1;
    private CustomShaderFrame m_shaderFrame;

    /// <summary>Seconds the registered shaders see in "_Time" (y): the runtime's game time at the last render.</summary>
    public float ShaderTime { get; private set; }

    /// <summary>GL's number for a blend factor in the engine's numbering.</summary>
    internal static int GlBlendFactor(int engineFactor) => (BlendFactor)engineFactor switch
    {
        BlendFactor.Zero => 0,
        BlendFactor.One => 1,
        BlendFactor.DstColor => 0x0306,
        BlendFactor.SrcColor => 0x0300,
        BlendFactor.OneMinusDstColor => 0x0307,
        BlendFactor.SrcAlpha => 0x0302,
        BlendFactor.OneMinusSrcColor => 0x0301,
        BlendFactor.DstAlpha => 0x0304,
        BlendFactor.OneMinusDstAlpha => 0x0305,
        BlendFactor.SrcAlphaSaturate => 0x0308,
        BlendFactor.OneMinusSrcAlpha => 0x0303,
        _ => 1,
    };

    private void PrepareCustomShaders(Camera camera, int width, int height)
    {
        if (m_libraryVersion != ShaderLibrary.Version)
        {
            DisposeCustomShaders();
            m_libraryVersion = ShaderLibrary.Version;
        }

        Vector3 light = RenderSettings.LightDirection;
        // Normalizing a zero vector would give NaN, so a light without a direction shines straight
        // down.
        light = light.LengthSquared() > 0f ? Vector3.Normalize(light) : -Vector3.UnitY;
        EngineColor lc = RenderSettings.LightColor, ac = RenderSettings.AmbientLight;
        float t = ShaderTime;
        // For t = 10 the time vector is (0.5, 10, 20, 30); for a width of 800 the third screen
        // value is 1.00125. Render passes sizes of at least 1, so neither division is by zero.
        m_shaderFrame = new CustomShaderFrame(
            new Vector4(t / 20f, t, t * 2f, t * 3f),
            new Vector4(width, height, 1f + (1f / width), 1f + (1f / height)),
            camera.Transform.Position,
            light,
            new Vector3(lc.R, lc.G, lc.B),
            new Vector3(ac.R, ac.G, ac.B));
    }

    private CustomShader? FindCustom(EngineMaterial material)
    {
        if (m_custom.TryGetValue(material.ShaderName, out CustomShader? shader))
        {
            return shader;
        }

        // A miss is not remembered, so an unregistered name is looked up again for each run.
        if (!ShaderLibrary.TryGet(material.ShaderName, out ShaderProgramSource source))
        {
            return null;
        }

        shader = new CustomShader(source);
        m_custom[material.ShaderName] = shader;
        return shader;
    }

    /// <summary>Draws items [i, j) with their registered shader; false when the material's shader is not registered.</summary>
    private bool TryDrawCustom(int i, int j, bool transparent)
    {
        // The first item stands for the whole run: the caller must pass one material, mesh and
        // submesh over [i, j).
        DrawItem first = m_items[i];
        CustomShader? custom = FindCustom(first.Material);
        if (custom is null)
        {
            return false;
        }

        int run = j - i;
        bool instanced = Instancing && run >= InstanceThreshold;
        CustomShaderVariant variant = custom.GetVariant(instanced);
        EngineMaterial material = first.Material;
        variant.Apply(material, m_shaderFrame);
        EngineTexture? tex = material.MainTexture;
        unsafe
        {
            m_material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(material.Color);
            m_material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex is null ? m_whiteTexture : m_textures.Get(tex);
            // Extra textures take the slots after albedo, k = 0 going to slot 1.
            for (int k = 0; k < variant.ExtraTextureCount; k++)
            {
                EngineTexture? extra = CustomShaderVariant.ReadTexture(material, variant.ExtraTextureId(k));
                m_material.Maps[k + 1].Texture = extra is null ? m_whiteTexture : m_textures.Get(extra);
            }
        }

        // blended materials that name their factors ("_BlendSrc", "_BlendDst") get them; others blend by alpha
        int src = 0, dst = 0;
        bool customBlend = transparent && material.TryGetInt(s_blendSrcId, out src) && material.TryGetInt(s_blendDstId, out dst);
        if (customBlend)
        {
            // SetBlendFactors only stores the factors; SetBlendMode puts them into effect, so it
            // must come second.
            Rlgl.SetBlendFactors(GlBlendFactor(src), GlBlendFactor(dst), GL_FUNC_ADD);
            Rlgl.SetBlendMode(BlendMode.Custom);
        }

        if (custom.Source.TwoSided)
        {
            Rlgl.DisableBackfaceCulling();
        }

        m_material.Shader = variant.Shader;
        Raylib_cs.Mesh part = first.Gpu.Part(first.Submesh);
        if (instanced)
        {
            if (m_transforms.Length < run)
            {
                // Grows at least twofold to keep reallocations rare: from 256, a run of 300 gives
                // 512 and a run of 600 gives 600. The old contents are not copied, as the loop
                // below overwrites what is used.
                m_transforms = new Matrix4x4[Math.Max(run, m_transforms.Length * 2)];
            }

            for (int k = 0; k < run; k++)
            {
                m_transforms[k] = Matrix4x4.Transpose(m_items[i + k].World);
            }

            Raylib_cs.Raylib.DrawMeshInstanced(part, m_material, m_transforms, run);
            DrawCalls++;
        }
        else
        {
            for (int k = i; k < j; k++)
            {
                Raylib_cs.Raylib.DrawMesh(part, m_material, Matrix4x4.Transpose(m_items[k].World));
                DrawCalls++;
            }
        }

        // Culling is global GL state; left off, it would carry over to the runs drawn next.
        if (custom.Source.TwoSided)
        {
            Rlgl.EnableBackfaceCulling();
        }

        if (customBlend)
        {
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }

        unsafe
        {
            for (int k = 0; k < variant.ExtraTextureCount; k++)
            {
                // The material is shared, and DrawMesh binds each slot that holds a texture, so
                // left-over entries would reach later draws.
                m_material.Maps[k + 1].Texture = default;
            }
        }

        return true;
    }

    /// <summary>
    /// Clearing the map as well lets this serve both a version change, after which shaders are
    /// rebuilt, and the final disposal.
    /// </summary>
    private void DisposeCustomShaders()
    {
        foreach (CustomShader s in m_custom.Values)
        {
            s.Dispose();
        }

        m_custom.Clear();
    }
}
