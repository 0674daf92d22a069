using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ringfence.Game.Content;

/// <summary>Builds the coloured primitive parts the hero and its backpack pieces are made of.</summary>
public static class HeroMeshes
{
    public const string SHADER = "Lit";

    /// <summary>An empty child, the pivot a pose moves.</summary>
    public static SceneObject Pivot(Transform parent, string name, Vector3 localPosition)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = localPosition;
        return obj;
    }

    /// <summary>A drawn child with its own mesh and a plain coloured material.</summary>
    public static SceneObject Part(Transform parent, string name, Mesh mesh, Color color, Vector3 localPosition, Vector3? localEuler = null)
    {
        SceneObject obj = Pivot(parent, name, localPosition);
        if (localEuler is Vector3 euler)
        {
            obj.Transform.LocalEulerAngles = euler;
        }

        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().Material = new Material(SHADER) { Name = name, Color = color };
        return obj;
    }
}
