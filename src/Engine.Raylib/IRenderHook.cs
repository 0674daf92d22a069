using Engine.Rendering;

namespace Engine.Raylib;

/// <summary>Extra drawing wired into the renderer: 3D inside the camera's view, 2D over the UI.</summary>
public interface IRenderHook
{
    /// <summary>Called after the scene's meshes and billboards, with the camera's matrices active (engine world coordinates).</summary>
    void Render3D(Renderer renderer, Camera camera);

    /// <summary>Called after the UI, in window pixels (top-left origin).</summary>
    void Render2D(Renderer renderer);
}
