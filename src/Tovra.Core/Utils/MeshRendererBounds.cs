using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Tovra.Core.Utils;

/// <summary>Reads the engine's mesh renderers: an enabled renderer whose object has a mesh filter with a mesh.</summary>
public sealed class MeshRendererBounds : IRendererBounds
{
    /// <summary>The shared reader, the default of <see cref="SceneObjectTools.RendererBounds"/>.</summary>
    public static MeshRendererBounds Instance { get; } = new();

    public bool TryGetWorldBounds(Component component, out AxisAlignedBox worldBounds)
    {
        worldBounds = default;
        if (component is not MeshRenderer renderer || !renderer.Enabled || renderer.Filter is not MeshFilter filter)
        {
            return false;
        }

        // In a running scene the object's own mesh copy is measured; a template outside any scene keeps its shared mesh.
        Mesh? mesh = component.SceneObject.Runtime is null ? filter.SharedMesh : filter.Mesh;
        if (mesh is null)
        {
            return false;
        }

        mesh.RecalculateBounds();
        Matrix4x4 localToWorld = renderer.Transform.LocalToWorldMatrix;
        Bounds box = mesh.Bounds.Transformed(localToWorld);
        worldBounds = new AxisAlignedBox(box.Center, box.Size);
        return true;
    }
}
