/*
 * Turns bare scene objects into visible trees, rocks, coal and hens by attaching primitive meshes
 * and coloured materials, and looks up the set of looks for a carried kind. Tree, Rock and Chicken
 * dress objects that the caller has already created, so those must exist first; Coal adds new
 * children under its root. Dress and Shape do the attaching for them. The lookup table is checked
 * once, when the class is initialised, because Of indexes it directly by the kind's number.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ringfence.Game.Content;

/// <summary>The low-poly looks of trees, rocks, coal, the dropped pieces and the hen, made from primitives; and the table of each carried kind's looks.</summary>
public static class ResourceLooks
{
    public const string SHADER = "Lit";

    public static readonly Color BARK = new(0.47f, 0.31f, 0.19f);
    public static readonly Color[] LEAVES = { new(0.2f, 0.5f, 0.22f), new(0.25f, 0.58f, 0.24f), new(0.32f, 0.66f, 0.27f) };
    /// <summary>
    /// Boulders cycle through these by index. RockLook also takes entry 1 for the dropped stone, so
    /// the array needs at least two colours.
    /// </summary>
    public static readonly Color[] STONE = { new(0.52f, 0.53f, 0.56f), new(0.6f, 0.61f, 0.64f), new(0.68f, 0.69f, 0.72f) };
    public static readonly Color COAL = new(0.12f, 0.12f, 0.14f);
    public static readonly Color COAL_SHINE = new(0.26f, 0.26f, 0.3f);
    public static readonly Color WOOD_PIECE = new(0.74f, 0.52f, 0.3f);
    public static readonly Color FEATHERS = new(0.96f, 0.96f, 0.94f);
    public static readonly Color COMB = new(0.86f, 0.12f, 0.12f);
    public static readonly Color BEAK = new(0.98f, 0.72f, 0.16f);

    // one entry per carried kind, in type order
    private static readonly ResourceLook[] s_looks = Checked(new[] { WoodLook.LOOK, RockLook.LOOK, CoalLook.LOOK, ChickenLook.LOOK });

    /// <summary>A trunk under the crowns; the crowns are the tree's stages, lowest first.</summary>
    public static void Tree(SceneObject root, Transform?[] crowns)
    {
        Shape(root.Transform, "Trunk", Primitives.Cylinder(0.28f, 1.8f, 10), Lit("Bark", BARK), new Vector3(0f, 0.9f, 0f));
        for (int i = 0; i < crowns.Length; i++)
        {
            // Crowns narrow and shorten going up: with three, the radii are 1.3, 1.03 and 0.76 and
            // the heights 1.4, 1.25 and 1.1. A sixth crown would get a negative radius (1.3 -
            // 1.35), so more stages need a smaller step.
            float radius = 1.3f - (i * 0.27f);
            Dress(crowns[i]!.SceneObject, Primitives.Cone(radius, 1.4f - (i * 0.15f), 12), Lit($"Leaves{i}", LEAVES[i % LEAVES.Length]));
        }
    }

    /// <summary>The boulders are the rock's stages, largest at the bottom.</summary>
    public static void Rock(Transform?[] boulders)
    {
        for (int i = 0; i < boulders.Length; i++)
        {
            SceneObject boulder = boulders[i]!.SceneObject;
            // Radii run 0.95, 0.75, 0.55; the step of 0.2 stays positive for up to five boulders.
            // Only mesh, scale and turn are set here, so the heights given by NodeParts.AddStages
            // are kept.
            Dress(boulder, Primitives.Sphere(0.95f - (i * 0.2f), 10, 7), Lit($"Stone{i}", STONE[i % STONE.Length]));
            boulder.Transform.LocalScale = new Vector3(1.25f, 0.78f, 1.05f);
            // The 37 degree steps show a different side of the same flattened shape on each
            // boulder.
            boulder.Transform.LocalEulerAngles = new Vector3(0f, i * 37f, 0f);
        }
    }

    /// <summary>A dark lump with a few facets catching the light.</summary>
    public static void Coal(SceneObject root)
    {
        SceneObject lump = Shape(root.Transform, "Lump", Primitives.Sphere(1f, 9, 6), Lit("Coal", COAL), new Vector3(0f, 0.5f, 0f));
        lump.Transform.LocalScale = new Vector3(1.3f, 0.85f, 1.1f);
        Material shine = Lit("CoalShine", COAL_SHINE);
        Mesh chunk = Primitives.Box(0.5f);
        for (int i = 0; i < 3; i++)
        {
            // Radians: 0, 2.1 and 4.2 are about 120 degrees apart, which spreads the three chunks
            // round the lump. The second lands near x 0.78, z -0.40.
            float a = i * 2.1f;
            SceneObject c = Shape(root.Transform, $"Chunk{i}", chunk, shine, new Vector3(MathF.Sin(a) * 0.9f, 0.35f, MathF.Cos(a) * 0.8f));
            c.Transform.LocalEulerAngles = new Vector3(20f * i, 40f * i, 15f);
        }
    }

    /// <summary>A small piece as it lies on the ground: a log, a stone or a lump of coal.</summary>
    public static void Piece(SceneObject root, ResourceType type) =>
        (Of(type).Dropped ?? throw new ArgumentOutOfRangeException(nameof(type), type, "this kind is never dropped as a piece"))(root);

    /// <summary>The looks of a carried kind.</summary>
    public static ResourceLook Of(ResourceType type) =>
        ResourceKinds.IsKind(type) ? s_looks[(int)type] : throw new ArgumentOutOfRangeException(nameof(type), type, "no look for this kind");

    /// <summary>Dresses the hen's parts: white body and head, red comb, yellow beak, orange legs.</summary>
    public static void Chicken(SceneObject root)
    {
        Material feathers = Lit("Feathers", FEATHERS);
        Dress(Find(root, "Body"), Primitives.Sphere(0.45f, 12, 8), feathers);
        Find(root, "Body").Transform.LocalScale = new Vector3(0.9f, 0.85f, 1.15f);
        Dress(Find(root, "Head"), Primitives.Sphere(0.26f, 10, 7), feathers);
        Dress(Find(root, "Comb"), Primitives.Box(new Vector3(0.08f, 0.2f, 0.28f)), Lit("Comb", COMB));
        SceneObject beak = Find(root, "Beak");
        Dress(beak, Primitives.Cone(0.08f, 0.22f, 6), Lit("Beak", BEAK));
        // A quarter turn about X lays the cone's upright axis along Z, so the beak sticks out
        // level instead of pointing up.
        beak.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        // Separate from the beak's material though the colour is the same; the two legs share this
        // one and a single mesh.
        Material legs = Lit("Legs", BEAK);
        Mesh leg = Primitives.Cylinder(0.045f, 0.5f, 6);
        Dress(Find(root, "LegL"), leg, legs);
        Dress(Find(root, "LegR"), leg, legs);
    }

    /// <summary>
    /// Guards the cast in Of: entry i must describe the kind numbered i. With rock and coal
    /// swapped, the loop would throw at entry 1 instead of letting rocks be drawn as coal. It runs
    /// in a static initialiser, so a failure reaches the caller wrapped in a
    /// TypeInitializationException.
    /// </summary>
    private static ResourceLook[] Checked(ResourceLook[] looks)
    {
        if (looks.Length != ResourceKinds.Count)
        {
            throw new InvalidOperationException($"Resource looks: {looks.Length} entries for {ResourceKinds.Count} kinds; every kind needs its looks.");
        }

        for (int i = 0; i < looks.Length; i++)
        {
            if (looks[i].Type != ResourceKinds.All[i].Type)
            {
                throw new InvalidOperationException($"Resource looks: entry {i} is {looks[i].Type}; entries must stand in type order.");
            }
        }

        return looks;
    }

    /// <summary>
    /// A template that lacks a named part fails here with both names in the message, rather than
    /// later on a null.
    /// </summary>
    private static SceneObject Find(SceneObject root, string name) =>
        FindBelow(root.Transform, name)?.SceneObject ?? throw new InvalidOperationException($"'{root.Name}' has no part '{name}'.");

    /// <summary>
    /// Depth first: a child is tested, then everything below it, before its next sibling. The
    /// starting object itself is not tested, and the first match wins if names repeat.
    /// </summary>
    private static Transform? FindBelow(Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            Transform child = parent.GetChild(i);
            if (child.Name == name)
            {
                return child;
            }

            Transform? below = FindBelow(child, name);
            if (below is not null)
            {
                return below;
            }
        }

        return null;
    }

    /// <summary>
    /// Makes a new material on each call, so parts that should share one must keep the result, as
    /// the coal chunks do.
    /// </summary>
    internal static Material Lit(string name, Color colour) => new(SHADER) { Name = name, Color = colour };

    private static void Dress(SceneObject obj, Mesh mesh, Material material)
    {
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().Material = material;
    }

    /// <summary>
    /// The parent is set before the position, so the position is read in the parent's space.
    /// </summary>
    internal static SceneObject Shape(Transform parent, string name, Mesh mesh, Material material, Vector3 at)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = at;
        Dress(obj, mesh, material);
        return obj;
    }
}
