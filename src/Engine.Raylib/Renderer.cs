/*
 * Render drives one frame: a gradient background, the 3D scene when there is a camera, the UI, the
 * 2D hooks and, now and then, a sweep of unused meshes. Inside Draw3D, Collect fills m_items with
 * the visible submeshes, the sort puts equal ones side by side, and DrawItems walks them in runs,
 * offering each to TryDrawCustom before using the lit shaders. Billboards and 3D hooks follow on
 * top of the finished depth buffer. m_material and m_transforms are scratch state shared by the
 * draw paths, so each path sets what it needs before drawing. Construction, rendering and disposal
 * need the window open.
 */
using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using EngineColor = Engine.Rendering.Color;
using EngineMaterial = Engine.Rendering.Material;
using EngineMesh = Engine.Rendering.Mesh;
using EngineTexture = Engine.Rendering.Texture2D;
using RlColor = Raylib_cs.Color;

namespace Engine.Raylib;

/// <summary>
/// Draws a runtime's scene with the lit shader, then its UI. Meshes are uploaded once (again only when their version
/// changes); renderers are sorted by render queue, material and mesh, and runs that share a mesh and a material are
/// drawn instanced. The engine's left-handed world is mirrored in z for GL, which also turns the clockwise front
/// faces into GL's counter-clockwise ones.
/// </summary>
public sealed partial class Renderer : IDisposable
{
    private static readonly int s_specularId = ShaderGlobals.PropertyToID("_Specular");
    private static readonly int s_glossId = ShaderGlobals.PropertyToID("_Glossiness");
    private static readonly int s_useCustomSpecDirId = ShaderGlobals.PropertyToID("_UseCustomSpecDir");
    private static readonly int s_specDirId = ShaderGlobals.PropertyToID("_SpecDir");
    private static readonly int s_fogStartId = ShaderGlobals.PropertyToID("_FogStart");
    private static readonly int s_fogLengthId = ShaderGlobals.PropertyToID("_FogLength");
    private static readonly int s_fogTopId = ShaderGlobals.PropertyToID("_FogTopColor");
    private static readonly int s_fogBottomId = ShaderGlobals.PropertyToID("_FogBottomColor");
    private static readonly int s_skyTintId = ShaderGlobals.PropertyToID("_SkyTint");
    private static readonly int s_groundColorId = ShaderGlobals.PropertyToID("_GroundColor");

    /// <summary>
    /// Two programs with the same uniforms, one for single draws and one for instanced draws. A run
    /// may go to either, so frame and material values must be set on both.
    /// </summary>
    private readonly LitShader m_lit;
    private readonly LitShader m_instanced;
    private readonly GpuTextures m_textures = new();
    /// <summary>
    /// GPU copies by engine mesh id, filled by GetGpu and thinned out by EvictUnused.
    /// </summary>
    private readonly Dictionary<int, GpuMesh> m_meshes = new();
    private readonly List<int> m_evict = new();
    private readonly List<DrawItem> m_items = new();
    private readonly List<Billboard> m_billboards = new();
    /// <summary>
    /// Stands in for renderers that have no material at all.
    /// </summary>
    private readonly EngineMaterial m_defaultMaterial = new("Lit") { Color = new EngineColor(0.8f, 0.8f, 0.8f, 1f) };
    /// <summary>
    /// The default texture of raylib, owned by raylib, so Dispose does not unload it. It takes the
    /// place of a missing texture, leaving the material colour unchanged.
    /// </summary>
    private readonly Raylib_cs.Texture2D m_whiteTexture;
    private readonly UiRenderer m_ui;
    /// <summary>
    /// One raylib material reused for the mesh draws; its Maps pointer stays the same while colour,
    /// textures and shader are swapped per run.
    /// </summary>
    private Raylib_cs.Material m_material;
    private Matrix4x4[] m_transforms = new Matrix4x4[256];
    private long m_frame;

    /// <summary>Needs an open window (a GL context).</summary>
    public Renderer()
    {
        m_lit = new LitShader(LitShaderSource.VERTEX, instanced: false);
        m_instanced = new LitShader(LitShaderSource.VERTEX_INSTANCED, instanced: true);
        m_material = Raylib_cs.Raylib.LoadMaterialDefault();
        unsafe
        {
            // Must be read before the first draw, which overwrites this slot with a material's own
            // texture.
            m_whiteTexture = m_material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        }

        m_ui = new UiRenderer(m_textures);
    }

    /// <summary>Runs of at least this many equal (mesh, material) draws are drawn instanced.</summary>
    public int InstanceThreshold { get; set; } = 3;

    /// <summary>
    /// When off, lit and registered shaders alike draw one call per item, whatever the threshold.
    /// </summary>
    public bool Instancing { get; set; } = true;

    /// <summary>Mesh draw calls issued in the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Submeshes drawn in the last frame (after culling).</summary>
    public int ObjectsDrawn { get; private set; }

    /// <summary>Meshes currently uploaded.</summary>
    public int UploadedMeshes => m_meshes.Count;

    /// <summary>Extra drawing (particles, debug shapes) called every frame.</summary>
    public List<IRenderHook> Hooks { get; } = new();

    internal UiRenderer Ui => m_ui;

    /// <summary>Draws the frame's scene and UI; call between BeginDrawing and EndDrawing.</summary>
    public void Render(Runtime runtime)
    {
        // Counted up before anything is drawn, so that GetGpu stamps meshes with the number of
        // this frame.
        m_frame++;
        ShaderTime = runtime.Clock.TimeF;
        // Zeroed here and not in Draw3D, so a frame without a camera reports 0 instead of the
        // previous counts.
        DrawCalls = 0;
        ObjectsDrawn = 0;
        // A window of zero size would otherwise lead to a division by zero in the aspect ratio and
        // the shader screen values.
        int width = Math.Max(1, runtime.Screen.Width), height = Math.Max(1, runtime.Screen.Height);
        DrawBackground(width, height);
        Camera? camera = runtime.MainCamera();
        RenderRegistry registry = runtime.GetSystem<RenderRegistry>();
        registry.IsDrawn = true;
        if (camera is not null)
        {
            Draw3D(registry, camera, width, height);
        }

        m_ui.Draw(registry, runtime.Screen.Height);
        for (int i = 0; i < Hooks.Count; i++)
        {
            Hooks[i].Render2D(this);
        }

        // True on frames 256, 512, 768 and so on, which keeps the walk over the uploaded meshes
        // off most frames.
        if ((m_frame & 255) == 0)
        {
            EvictUnused();
        }
    }

    /// <summary>Draws a text with the UI's font in window pixels (top-left origin), e.g. for overlays.</summary>
    public void DrawText(string text, Vector2 topLeft, float pixelSize, EngineColor color) => m_ui.DrawLabel(text, topLeft, pixelSize, color, outline: true);

    /// <summary>Measures a text drawn with <see cref="DrawText"/>.</summary>
    public Vector2 MeasureText(string text, float pixelSize) => m_ui.Measure(text, pixelSize);

    public void Dispose()
    {
        foreach (GpuMesh m in m_meshes.Values)
        {
            m.Dispose();
        }

        m_meshes.Clear();
        m_textures.Dispose();
        m_ui.Dispose();
        m_lit.Dispose();
        m_instanced.Dispose();
        DisposeCustomShaders();
        unsafe
        {
            // Frees just the map array. The shader and textures its slots point to belong to the
            // objects disposed above or to raylib, so unloading the whole material would release
            // them a second time.
            Raylib_cs.Raylib.MemFree(m_material.Maps);
        }
    }

    internal static RlColor ToRl(EngineColor c) => new(EngineColor.ToByte(c.R), EngineColor.ToByte(c.G), EngineColor.ToByte(c.B), EngineColor.ToByte(c.A));

    private static void DrawBackground(int width, int height)
    {
        EngineColor top = RenderSettings.BackgroundColor;
        // Without a skybox the lower edge is the background colour moved 45% of the way to white.
        EngineColor bottom = EngineColor.Lerp(top, EngineColor.White, 0.45f);
        if (RenderSettings.Skybox is EngineMaterial sky)
        {
            // Each missing sky property has its own fallback: the material colour for the top, and
            // for the bottom a lighter shade of the top just chosen.
            top = sky.HasProperty(s_skyTintId) ? sky.GetColor(s_skyTintId) : sky.Color;
            bottom = sky.HasProperty(s_groundColorId) ? sky.GetColor(s_groundColorId) : EngineColor.Lerp(top, EngineColor.White, 0.45f);
        }

        // The gradient covers the window anyway, but this call also clears the depth buffer, which
        // the 3D pass needs.
        Raylib_cs.Raylib.ClearBackground(ToRl(top));
        Raylib_cs.Raylib.DrawRectangleGradientV(0, 0, width, height, ToRl(top), ToRl(bottom));
    }

    private void Draw3D(RenderRegistry registry, Camera camera, int width, int height)
    {
        // A camera aspect of zero or less means the window's own: 1280 by 720 gives about 1.78.
        float aspect = camera.Aspect > 0f ? camera.Aspect : (float)width / height;
        // With row vectors the left matrix applies first, so the offset is taken off in camera
        // space, after the world transform. In this matrix z grows forward, which is what Collect
        // expects.
        Matrix4x4 worldToCamera = camera.WorldToCameraMatrix * Matrix4x4.CreateTranslation(-camera.ViewOffset);
        // GL looks along -z: a point 5 units ahead has z = 5 in worldToCamera and z = -5 here.
        Matrix4x4 view = worldToCamera * Matrix4x4.CreateScale(1f, 1f, -1f);
        Matrix4x4 projection = Raymath.MatrixPerspective(camera.FieldOfView * (MathF.PI / 180f), aspect, camera.NearClip, camera.FarClip);

        // Called for its batch flush and depth test; the matrices it loads are replaced by the
        // next two calls, which must therefore follow it.
        Raylib_cs.Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));

        Vector3 cameraPos = camera.Transform.Position;
        SetFrameUniforms(m_lit, cameraPos);
        SetFrameUniforms(m_instanced, cameraPos);
        PrepareCustomShaders(camera, width, height);
        Collect(registry, camera, worldToCamera, aspect);
        // DrawItems merges only neighbours, so without the sort equal items would be spread out
        // and instancing would rarely apply.
        m_items.Sort(DrawItem.Order.Instance);
        DrawItems();
        DrawBillboards(registry, camera);
        for (int i = 0; i < Hooks.Count; i++)
        {
            Hooks[i].Render3D(this, camera);
        }

        Raylib_cs.Raylib.EndMode3D();
    }

    private void SetFrameUniforms(LitShader s, Vector3 cameraPos)
    {
        Vector3 light = RenderSettings.LightDirection;
        light = light.LengthSquared() > 0f ? Vector3.Normalize(light) : -Vector3.UnitY;
        Vector3 specDir = light;
        // The separate highlight direction is used only when the switch is exactly 1 and the
        // vector is not zero; otherwise highlights follow the light.
        if (ShaderGlobals.TryGetGlobalInt(s_useCustomSpecDirId, out int custom) && custom == 1
            && ShaderGlobals.TryGetGlobalVector(s_specDirId, out Vector4 sd) && sd.LengthSquared() > 0f)
        {
            // the published direction points towards the light
            specDir = -Vector3.Normalize(new Vector3(sd.X, sd.Y, sd.Z));
        }

        EngineColor lc = RenderSettings.LightColor, ac = RenderSettings.AmbientLight;
        s.Set(s.LightDir, light);
        s.Set(s.LightColor, new Vector3(lc.R, lc.G, lc.B));
        s.Set(s.Ambient, new Vector3(ac.R, ac.G, ac.B));
        s.Set(s.CameraPos, cameraPos);
        s.Set(s.SpecDir, specDir);

        bool fog = RenderSettings.Fog;
        EngineColor fogColor = RenderSettings.FogColor;
        float start = RenderSettings.FogStartDistance, end = RenderSettings.FogEndDistance;
        // Fog in RenderSettings wins; the published globals are looked at only when it is off, and
        // both start and length must be there.
        if (!fog && ShaderGlobals.TryGetGlobalFloat(s_fogStartId, out float fs) && ShaderGlobals.TryGetGlobalFloat(s_fogLengthId, out float fl))
        {
            // the published fog is given as fractions of the fog range
            EngineColor topC = ShaderGlobals.GetGlobalColor(s_fogTopId), bottomC = ShaderGlobals.GetGlobalColor(s_fogBottomId);
            EngineColor mixed = EngineColor.Lerp(bottomC, topC, 0.5f);
            // A mix with zero alpha counts as no fog.
            if (mixed.A > 0f)
            {
                fog = true;
                fogColor = mixed;
                // With FogEndDistance 200, start 0.25 and length 0.5, fog runs from 50 to 150. A
                // length of 0 is raised to 0.001, giving 50 to 50.2, so the range does not shrink
                // to nothing.
                start = fs * RenderSettings.FogEndDistance;
                end = (fs + MathF.Max(fl, 1e-3f)) * RenderSettings.FogEndDistance;
            }
        }

        s.Set(s.Fog, fog ? 1 : 0);
        s.Set(s.FogColor, new Vector3(fogColor.R, fogColor.G, fogColor.B));
        s.Set(s.FogStart, start);
        s.Set(s.FogEnd, end);
    }

    /// <summary>
    /// Fills m_items with one entry per non-empty submesh of each enabled renderer whose bounding
    /// sphere touches the view. Takes the camera matrix before the z flip, so depth ahead of the
    /// camera is positive.
    /// </summary>
    private void Collect(RenderRegistry registry, Camera camera, in Matrix4x4 worldToCamera, float aspect)
    {
        m_items.Clear();
        float tanY = MathF.Tan(camera.FieldOfView * 0.5f * (MathF.PI / 180f));
        float tanX = tanY * aspect;
        // Dividing by these turns a sideways overshoot at a given depth into the perpendicular
        // distance from the slanted side plane, which can be compared with a radius.
        float secX = MathF.Sqrt(1f + (tanX * tanX)), secY = MathF.Sqrt(1f + (tanY * tanY));
        float near = camera.NearClip, far = camera.FarClip;
        IReadOnlyList<MeshRenderer> renderers = registry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (!r.Enabled)
            {
                continue;
            }

            EngineMesh? mesh = r.Filter?.DrawnMesh;
            if (mesh is null || mesh.VertexCount == 0)
            {
                continue;
            }

            Matrix4x4 world = r.Transform.LocalToWorldMatrix;
            Bounds b = mesh.Bounds;
            Vector3 centre = Vector3.Transform(b.Center, world);
            // The rows hold the scaled axes; the longest is taken so the sphere still encloses a
            // mesh scaled unevenly. Scales of 1, 3 and 2 give 3.
            float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(), MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
            float radius = b.Extents.Length() * scale;
            Vector3 v = Vector3.Transform(centre, worldToCamera);
            // Abs tests two opposite planes at once. With tanX = 1, X = 12 and Z = 10 the centre
            // lies (12 - 10) / 1.414 = 1.41 outside: a radius of 1 is culled, a radius of 2 is
            // kept.
            if (v.Z + radius < near || v.Z - radius > far
                || (MathF.Abs(v.X) - (v.Z * tanX)) / secX > radius
                || (MathF.Abs(v.Y) - (v.Z * tanY)) / secY > radius)
            {
                continue;
            }

            // Reached only after culling, so a mesh is uploaded when first in view, and one out of
            // view ages towards eviction.
            GpuMesh gpu = GetGpu(mesh);
            int count = r.MaterialCount;
            for (int s = 0; s < gpu.SubmeshCount; s++)
            {
                if (!gpu.HasTriangles(s))
                {
                    continue;
                }

                // The last material covers the submeshes beyond the list: two materials on four
                // submeshes are used as 0, 1, 1, 1.
                EngineMaterial material = count == 0 ? m_defaultMaterial : r.MaterialAt(Math.Min(s, count - 1));
                m_items.Add(new DrawItem
                {
                    Queue = material.RenderQueue,
                    MaterialId = material.Id,
                    MeshId = mesh.Id,
                    Submesh = s,
                    Distance = v.Z,
                    World = world,
                    Material = material,
                    Gpu = gpu,
                });
            }
        }

        ObjectsDrawn = m_items.Count;
    }

    private GpuMesh GetGpu(EngineMesh mesh)
    {
        if (!m_meshes.TryGetValue(mesh.Id, out GpuMesh? gpu))
        {
            gpu = new GpuMesh(mesh);
            m_meshes[mesh.Id] = gpu;
        }
        else
        {
            gpu.Refresh();
        }

        // This stamp is what keeps the mesh from being evicted.
        gpu.LastUsedFrame = m_frame;
        return gpu;
    }

    /// <summary>
    /// Needs m_items sorted. Each pass takes the run [i, j), draws it and moves on to j.
    /// </summary>
    private void DrawItems()
    {
        // The material whose values the lit shaders hold now; null forces the next lit run to
        // apply its own.
        EngineMaterial? bound = null;
        bool blending = false;
        int n = m_items.Count;
        int i = 0;
        while (i < n)
        {
            DrawItem first = m_items[i];
            bool transparent = first.Queue >= EngineMaterial.TRANSPARENT_QUEUE;
            int j = i + 1;
            // Only opaque items are merged. A transparent item forms a run of one, so it is drawn
            // at its own place in the sorted order.
            if (!transparent)
            {
                while (j < n && m_items[j].Material == first.Material && m_items[j].Gpu == first.Gpu && m_items[j].Submesh == first.Submesh)
                {
                    j++;
                }
            }

            if (transparent != blending)
            {
                blending = transparent;
                if (blending)
                {
                    // Transparent surfaces are still tested against depth but do not write it, so
                    // they cannot hide something drawn after them.
                    Rlgl.DisableDepthMask();
                }
                else
                {
                    Rlgl.EnableDepthMask();
                }
            }

            if (TryDrawCustom(i, j, transparent))
            {
                // the shared raylib material now carries the registered shader's state
                bound = null;
                i = j;
                continue;
            }

            if (first.Material != bound)
            {
                ApplyMaterial(first.Material);
                bound = first.Material;
            }

            Raylib_cs.Mesh part = first.Gpu.Part(first.Submesh);
            int run = j - i;
            // With the default threshold of 3, a run of two costs two calls and a run of three
            // costs one.
            if (Instancing && run >= InstanceThreshold)
            {
                if (m_transforms.Length < run)
                {
                    m_transforms = new Matrix4x4[Math.Max(run, m_transforms.Length * 2)];
                }

                for (int k = 0; k < run; k++)
                {
                    m_transforms[k] = Matrix4x4.Transpose(m_items[i + k].World);
                }

                // Set per run because single, instanced and registered shaders take turns in the
                // same material.
                m_material.Shader = m_instanced.Shader;
                Raylib_cs.Raylib.DrawMeshInstanced(part, m_material, m_transforms, run);
                DrawCalls++;
            }
            else
            {
                m_material.Shader = m_lit.Shader;
                for (int k = i; k < j; k++)
                {
                    Raylib_cs.Raylib.DrawMesh(part, m_material, Matrix4x4.Transpose(m_items[k].World));
                    DrawCalls++;
                }
            }

            i = j;
        }

        // If the list ended with transparent items, depth writing is still off; left so, it would
        // affect the 3D hooks and keep the next clear from resetting the depth buffer.
        if (blending)
        {
            Rlgl.EnableDepthMask();
        }
    }

    private void ApplyMaterial(EngineMaterial material)
    {
        EngineTexture? tex = material.MainTexture;
        unsafe
        {
            m_material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(material.Color);
            m_material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex is null ? m_whiteTexture : m_textures.Get(tex);
        }

        float specular = material.GetFloat(s_specularId, 0f);
        float gloss = material.GetFloat(s_glossId, 24f);
        // Lighting is switched off by name: any shader name containing "Unlit", in any case, that
        // reaches the lit path.
        float unlit = material.ShaderName.Contains("Unlit", StringComparison.OrdinalIgnoreCase) ? 1f : 0f;
        SetMaterialUniforms(m_lit, specular, gloss, unlit);
        SetMaterialUniforms(m_instanced, specular, gloss, unlit);
    }

    private static void SetMaterialUniforms(LitShader s, float specular, float gloss, float unlit)
    {
        s.Set(s.Specular, specular);
        s.Set(s.Gloss, gloss);
        s.Set(s.Unlit, unlit);
    }

    private void DrawBillboards(RenderRegistry registry, Camera camera)
    {
        IReadOnlyList<IBillboardSource> sources = registry.BillboardSources;
        if (sources.Count == 0)
        {
            return;
        }

        // The list is reused between frames and the sources add to it, so it must be emptied
        // first.
        m_billboards.Clear();
        for (int i = 0; i < sources.Count; i++)
        {
            sources[i].CollectBillboards(m_billboards);
        }

        if (m_billboards.Count == 0)
        {
            return;
        }

        Vector3 right = camera.Transform.Right, up = camera.Transform.Up;
        // State changes take effect at once while batched vertices wait, so what is already queued
        // must be drawn before the state changes, and the quads below before it is restored.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // A value no texture is expected to have, so the first billboard binds its own.
        uint boundTexture = uint.MaxValue;
        foreach (Billboard b in m_billboards)
        {
            uint texture = b.Texture is null ? m_whiteTexture.Id : m_textures.Get(b.Texture).Id;
            if (texture != boundTexture)
            {
                Rlgl.SetTexture(texture);
                boundTexture = texture;
            }

            // Half the size along each camera axis, so the quad faces the camera and Size is its
            // full edge: a size of 2 reaches 1 to each side.
            Vector3 r = right * (b.Size * 0.5f), u = up * (b.Size * 0.5f);
            RlColor c = ToRl(b.Color);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Vertex(b.Position - r - u, 0f, 0f);
            Vertex(b.Position - r + u, 0f, 1f);
            Vertex(b.Position + r + u, 1f, 1f);
            Vertex(b.Position + r - u, 1f, 0f);
            Rlgl.End();
        }

        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        // The texture coordinate must come first, as Vertex3f stores the vertex with the
        // coordinate current at that moment.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void EvictUnused()
    {
        m_evict.Clear();
        foreach (KeyValuePair<int, GpuMesh> pair in m_meshes)
        {
            // With a sweep every 256 frames, a mesh goes between 601 and 856 frames after its last
            // use. If it comes into view again, GetGpu uploads it anew.
            if (m_frame - pair.Value.LastUsedFrame > 600)
            {
                m_evict.Add(pair.Key);
            }
        }

        foreach (int id in m_evict)
        {
            m_meshes[id].Dispose();
            m_meshes.Remove(id);
        }
    }
}
