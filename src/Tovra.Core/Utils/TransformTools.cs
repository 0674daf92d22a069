using Engine;

namespace Tovra.Core.Utils;

/// <summary>Transform helpers.</summary>
public static class TransformTools
{
    /// <summary>
    /// Removes every child, last first. In a running scene each child is deactivated now and destroyed at the end of the
    /// frame; a detached object (a template) loses its children at once.
    /// </summary>
    public static void RemoveAllChildren(this Transform transform)
    {
        Runtime? runtime = transform.SceneObject.Runtime;
        for (int i = transform.ChildCount - 1; i >= 0; i--)
        {
            Transform child = transform.GetChild(i);
            if (runtime is not null)
            {
                child.SceneObject.SetActive(false);
                runtime.Destroy(child.SceneObject);
            }
            else
            {
                child.SetParent(null, false);
            }
        }
    }

    /// <summary>The uniform scale that fits the object's box inside the border box: the smallest ratio over the three axes.</summary>
    public static float Calculate3DObjectScale(AxisAlignedBox gObjectBounds, AxisAlignedBox borderBounds)
    {
        float x = MathF.Abs(borderBounds.Size.X / gObjectBounds.Size.X);
        float y = MathF.Abs(borderBounds.Size.Y / gObjectBounds.Size.Y);
        float z = MathF.Abs(borderBounds.Size.Z / gObjectBounds.Size.Z);
        return MathF.Min(x, MathF.Min(y, z));
    }
}
