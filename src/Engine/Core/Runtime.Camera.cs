using Engine.Rendering;

namespace Engine;

public sealed partial class Runtime
{
    /// <summary>The camera that draws the scene: an active one tagged "MainCamera" if any, else the active camera of highest depth.</summary>
    public Camera? MainCamera()
    {
        RenderRegistry? registry = FindSystem<RenderRegistry>();
        if (registry is null)
        {
            return null;
        }

        Camera? best = null;
        IReadOnlyList<Camera> cameras = registry.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            Camera c = cameras[i];
            if (c.SceneObject.Tag == Camera.MAIN_CAMERA_TAG)
            {
                return c;
            }

            if (best is null || c.Depth > best.Depth)
            {
                best = c;
            }
        }

        return best;
    }
}
