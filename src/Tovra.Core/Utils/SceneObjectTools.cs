using System.Numerics;
using Engine;

namespace Tovra.Core.Utils;

/// <summary>Scene-object helpers.</summary>
public static class SceneObjectTools
{
    /// <summary>How renderers are read; by default the engine's mesh renderers.</summary>
    public static IRendererBounds RendererBounds { get; set; } = MeshRendererBounds.Instance;

    public static AxisAlignedBox GetSceneObjectBounds(this SceneObject sceneObject) => GetSceneObjectBounds(sceneObject, RendererBounds);

    /// <summary>The union of the world boxes of the active renderers on the object and its children, with a non-negative size.</summary>
    public static AxisAlignedBox GetSceneObjectBounds(this SceneObject sceneObject, IRendererBounds renderers)
    {
        var bounds = new AxisAlignedBox(Vector3.Zero, Vector3.Zero);
        Collect(sceneObject, renderers, ref bounds);
        return new AxisAlignedBox(bounds.Center, Vector3.Abs(bounds.Size));
    }

    // Active renderers only, in hierarchy order: the object's own components, then each child's tree.
    private static void Collect(SceneObject obj, IRendererBounds renderers, ref AxisAlignedBox bounds)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        for (int i = 0; i < obj.ComponentCount; i++)
        {
            if (!renderers.TryGetWorldBounds(obj.GetComponentAt(i), out AxisAlignedBox box) || box.Size.LengthSquared() <= 0f)
            {
                continue;
            }

            bounds = bounds.Size.LengthSquared() <= 0f ? box : bounds.Encapsulate(box);
        }

        Transform transform = obj.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            Collect(transform.GetChild(i).SceneObject, renderers, ref bounds);
        }
    }
}
