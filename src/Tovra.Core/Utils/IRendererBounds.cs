using Engine;

namespace Tovra.Core.Utils;

/// <summary>Reads renderers for <see cref="SceneObjectTools"/>: which components draw a mesh and the world box they cover.</summary>
public interface IRendererBounds
{
    /// <summary>
    /// True when <paramref name="component"/> is an enabled renderer that has a mesh (its filter's mesh, else a skinned
    /// renderer's shared mesh on the same object); the mesh's bounds are recalculated and <paramref name="worldBounds"/>
    /// receives the renderer's world-space box.
    /// </summary>
    bool TryGetWorldBounds(Component component, out AxisAlignedBox worldBounds);
}
