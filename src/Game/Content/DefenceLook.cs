/*
 * Holds one set of static materials and unit-sized meshes, and Part combines them into drawn child
 * objects. Size comes from the child's scale and not from the mesh, so differently shaped parts
 * can use the same geometry. Callers pass a parent, which may itself be a part, and get the new
 * child back to hang further parts on.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ringfence.Game.Content;

/// <summary>The towers', cages' and projectiles' shared meshes and materials, and a helper that adds a drawn part.</summary>
internal static class DefenceLook
{
    /// <summary>
    /// One instance serves every part given it, so changing its colour at run time would recolour
    /// them all.
    /// </summary>
    public static readonly Material Wood = Lit("DefenceWood", new Color(0.62f, 0.42f, 0.24f));
    public static readonly Material DarkWood = Lit("DefenceDarkWood", new Color(0.42f, 0.27f, 0.15f));
    public static readonly Material Roof = Lit("DefenceRoof", new Color(0.72f, 0.22f, 0.16f));
    public static readonly Material Stone = Lit("DefenceStone", new Color(0.66f, 0.66f, 0.7f));
    public static readonly Material DarkStone = Lit("DefenceDarkStone", new Color(0.43f, 0.44f, 0.5f));
    public static readonly Material Iron = Lit("DefenceIron", new Color(0.18f, 0.19f, 0.22f));
    public static readonly Material Brass = Lit("DefenceBrass", new Color(0.85f, 0.62f, 0.2f));
    public static readonly Material Ember = Unlit("DefenceEmber", new Color(1f, 0.55f, 0.12f));
    public static readonly Material Flame = Unlit("DefenceFlame", new Color(1f, 0.85f, 0.3f));
    public static readonly Material DragonSkin = Lit("DefenceDragonSkin", new Color(0.25f, 0.62f, 0.3f));
    public static readonly Material DragonBelly = Lit("DefenceDragonBelly", new Color(0.93f, 0.82f, 0.45f));
    public static readonly Material DragonWing = Lit("DefenceDragonWing", new Color(0.16f, 0.42f, 0.22f));
    public static readonly Material Eye = Lit("DefenceEye", new Color(0.08f, 0.08f, 0.1f));
    public static readonly Material Feather = Lit("DefenceFeather", new Color(0.95f, 0.95f, 0.92f));

    /// <summary>
    /// The unit meshes measure one unit across (the round ones have radius 0.5), so the scale
    /// passed to Part reads directly as the part's dimensions.
    /// </summary>
    public static readonly Mesh UnitBox = Primitives.Box(1f);
    public static readonly Mesh UnitCylinder = Primitives.Cylinder(0.5f, 1f, 14);
    public static readonly Mesh UnitCone = Primitives.Cone(0.5f, 1f, 14);
    public static readonly Mesh UnitSphere = Primitives.Sphere(0.5f, 14, 9);

    /// <summary>The look of a carried piece of a resource type, for the cages' slots and plaques.</summary>
    public static Material PieceMaterial(ResourceType type) => ResourceLooks.Of(type).CageMaterial;

    /// <summary>Adds a drawn child: a shared unit mesh scaled to size, at a local position and turn.</summary>
    public static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 localPosition, Vector3 size, Vector3 euler = default)
    {
        // The layer is copied once here, so set the parent's layer before adding parts; a later
        // change does not reach them.
        var part = new SceneObject(name) { Layer = parent.Layer };
        part.Transform.SetParent(parent.Transform, false);
        part.Transform.LocalPosition = localPosition;
        // Children inherit this scale: a part hung on another part has its offset and size
        // multiplied by that parent's size.
        part.Transform.LocalScale = size;
        part.Transform.LocalEulerAngles = euler;
        part.AddComponent<MeshFilter>().SharedMesh = mesh;
        part.AddComponent<MeshRenderer>().Material = material;
        return part;
    }

    private static Material Lit(string name, Color color) => new("Lit") { Color = color, Name = name };

    private static Material Unlit(string name, Color color) => new("Unlit") { Color = color, Name = name };
}
