/*
 * Compares the frame time of Renderer with that of a minimal raylib loop over the same scene. Run
 * opens the window, builds both sides and has Time measure each twice in turn through a delegate,
 * so the two share the window and the cost of BeginDrawing and EndDrawing. BareScene gathers its
 * draw list once in its constructor and replays it in Draw. GPU objects must be made after
 * InitWindow and released before CloseWindow, which fixes the order of construction and disposal.
 */
using System.Diagnostics;
using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using EngineMaterial = Engine.Rendering.Material;
using EngineMesh = Engine.Rendering.Mesh;

namespace Engine.Raylib;

/// <summary>
/// Times the renderer on a runtime's scene against a bare loop that draws the same meshes with one plain draw per
/// object, in the same window and run. With a step, the timed frame is the whole game frame (the step, then the
/// renderer), as the window host runs it.
/// </summary>
public static class RenderBenchmark
{
    /// <summary>
    /// The step runs in warm-up frames too, so it is called more often than frames says: with
    /// frames 600 and warmup 30 it runs 330 times in the first round and 315 in the second.
    /// </summary>
    public static RenderBenchmarkResult Run(Runtime runtime, int frames, int warmup = 30, Action? step = null)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(runtime.Screen.Width, runtime.Screen.Height, "Ringfence bench");
        try
        {
            // The using ends with the try block, before the finally closes the window, because
            // releasing GPU objects needs the GL context.
            using var renderer = new Renderer();
            var bare = new BareScene(runtime);
            Action frame = step is null ? () => renderer.Render(runtime) : () =>
            {
                step();
                renderer.Render(runtime);
            };

            // two alternating rounds each, keeping the better one, so drift of the machine hits both alike
            int half = Math.Max(1, frames / 2);
            double engineMs = Time(half, warmup, frame);
            double bareMs = Time(half, warmup, bare.Draw);
            engineMs = Math.Min(engineMs, Time(half, warmup / 2, frame));
            bareMs = Math.Min(bareMs, Time(half, warmup / 2, bare.Draw));
            // The counters hold the last engine frame, since Render zeroes them at its start and
            // the bare rounds do not touch them.
            int drawCalls = renderer.DrawCalls;
            int objects = renderer.ObjectsDrawn;
            int bareCalls = bare.Count;
            bare.Dispose();
            return new RenderBenchmarkResult(engineMs, bareMs, drawCalls, objects, bareCalls);
        }
        finally
        {
            Raylib_cs.Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Returns the mean milliseconds per timed frame, EndDrawing included. Frames must be above
    /// zero, which Run ensures with Math.Max. The watch starts when i reaches warmup, so a warmup
    /// of 0 times from the first frame.
    /// </summary>
    private static double Time(int frames, int warmup, Action draw)
    {
        var watch = new Stopwatch();
        for (int i = 0; i < warmup + frames; i++)
        {
            if (i == warmup)
            {
                watch.Start();
            }

            Raylib_cs.Raylib.BeginDrawing();
            draw();
            Raylib_cs.Raylib.EndDrawing();
        }

        watch.Stop();
        return watch.Elapsed.TotalMilliseconds / frames;
    }

    /// <summary>The scene's meshes uploaded as plain raylib meshes, drawn one call per object with the default shader.</summary>
    private sealed class BareScene : IDisposable
    {
        private readonly List<(Raylib_cs.Mesh Mesh, Raylib_cs.Material Material, Matrix4x4 Transform)> m_draws = new();
        private readonly Dictionary<int, GpuMesh> m_meshes = new();
        private readonly Dictionary<int, Raylib_cs.Material> m_materials = new();
        private readonly Matrix4x4 m_projection;
        private readonly Matrix4x4 m_view;

        public BareScene(Runtime runtime)
        {
            Camera camera = runtime.MainCamera() ?? throw new InvalidOperationException("The benchmark scene has no camera.");
            m_projection = Raymath.MatrixPerspective(camera.FieldOfView * (MathF.PI / 180f), camera.Aspect, camera.NearClip, camera.FarClip);
            // The scale by -1 in z turns the engine's forward +z into GL's forward -z; the
            // transpose turns the row-vector layout of System.Numerics into the one raylib
            // expects.
            m_view = Matrix4x4.Transpose(camera.WorldToCameraMatrix * Matrix4x4.CreateScale(1f, 1f, -1f));
            foreach (MeshRenderer r in runtime.GetSystem<RenderRegistry>().Renderers)
            {
                EngineMesh? mesh = r.Filter?.DrawnMesh;
                EngineMaterial? material = r.Material;
                if (mesh is null || material is null)
                {
                    continue;
                }

                if (!m_meshes.TryGetValue(mesh.Id, out GpuMesh? gpu))
                {
                    gpu = new GpuMesh(mesh);
                    m_meshes[mesh.Id] = gpu;
                }

                if (!m_materials.TryGetValue(material.Id, out Raylib_cs.Material m))
                {
                    m = Raylib_cs.Raylib.LoadMaterialDefault();
                    unsafe
                    {
                        // Maps is a pointer, so the copies of m in m_draws share this colour, and
                        // Dispose frees the array once through m_materials.
                        m.Maps[(int)MaterialMapIndex.Albedo].Color = Renderer.ToRl(material.Color);
                    }

                    m_materials[material.Id] = m;
                }

                m_draws.Add((gpu.Part(0), m, Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix)));
            }
        }

        public int Count => m_draws.Count;

        public void Draw()
        {
            Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib_cs.Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
            // BeginMode3D switches depth testing on but also loads matrices of its own, so the
            // scene camera's must be set after it.
            Rlgl.SetMatrixProjection(m_projection);
            Rlgl.SetMatrixModelView(m_view);
            foreach ((Raylib_cs.Mesh mesh, Raylib_cs.Material material, Matrix4x4 transform) in m_draws)
            {
                Raylib_cs.Raylib.DrawMesh(mesh, material, transform);
            }

            Raylib_cs.Raylib.EndMode3D();
        }

        public void Dispose()
        {
            foreach (GpuMesh g in m_meshes.Values)
            {
                g.Dispose();
            }

            foreach (Raylib_cs.Material m in m_materials.Values)
            {
                unsafe
                {
                    Raylib_cs.Raylib.MemFree(m.Maps);
                }
            }
        }
    }
}
