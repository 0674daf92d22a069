using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ringfence.Game.Content;

/// <summary>Builds the drawn parts of templates: one child object per primitive mesh.</summary>
public static class Shapes
{
    /// <summary>Adds a drawn child under <paramref name="parent"/> at a local position and rotation.</summary>
    public static SceneObject Add(SceneObject parent, string name, Mesh mesh, Material material, Vector3 localPosition, Vector3? localEuler = null)
    {
        var part = new SceneObject(name) { Layer = parent.Layer };
        part.Transform.SetParent(parent.Transform, false);
        part.Transform.LocalPosition = localPosition;
        if (localEuler is Vector3 euler)
        {
            part.Transform.LocalEulerAngles = euler;
        }

        Draw(part, mesh, material);
        return part;
    }

    /// <summary>Makes an object draw a mesh with a material.</summary>
    public static void Draw(SceneObject obj, Mesh mesh, Material material)
    {
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().Material = material;
    }
}
