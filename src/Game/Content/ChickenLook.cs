/*
 * Fills in the chicken's entry of resource looks: the cage's material, the backpack piece and its
 * pool size, and functions that build the other shapes. Those functions run only when a caller
 * invokes them, each adding parts to the object it is given.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ringfence.Game.Content;

/// <summary>The hen's looks: a white picket fence with red tips, hens in the cage; a hen is caught, never dropped.</summary>
internal static class ChickenLook
{
    /// <summary>
    /// In CageSlot, look is the material to draw with, whereas in Fence and DebugPiece it is the
    /// object that receives the parts.
    /// </summary>
    public static readonly ResourceLook LOOK = new()
    {
        Type = ResourceType.Chicken,
        Fence = Fence,
        CageMaterial = DefenceLook.Feather,
        CageSlot = (root, name, at, look) => DefenceLook.Part(root, name, DefenceLook.UnitSphere, look, at + new Vector3(0f, 0.04f, 0f), new Vector3(0.22f, 0.24f, 0.26f)),
        DebugPiece = DebugPiece,
        Backpack = BackpackChickenTemplate.Build,
        BackpackPoolCount = BackpackChickenTemplate.POOL_COUNT,
    };

    // a white picket fence with red tips
    private static void Fence(SceneObject look)
    {
        const float WIDTH = FenceTemplate.WIDTH;
        const float HEIGHT = FenceTemplate.HEIGHT;
        float half = WIDTH * 0.5f;
        Mesh picket = Primitives.Box(new Vector3(0.13f, HEIGHT * 0.85f, 0.06f));
        Mesh tip = Primitives.Cone(0.1f, 0.16f, 6);
        Mesh rail = Primitives.Box(new Vector3(WIDTH, 0.08f, 0.05f));
        for (int i = 0; i < 5; i++)
        {
            // Spreads five pickets evenly with the outer two 0.15 in from the ends: i = 0 gives
            // -half + 0.15 and i = 4 gives half - 0.15.
            float x = -half + 0.15f + (i * (WIDTH - 0.3f) / 4f);
            Shapes.Add(look, $"Picket{i}", picket, Palette.Feather, new Vector3(x, HEIGHT * 0.425f, 0f));
            // Half the tip's 0.16 height is added so that its base rests on the picket's top.
            Shapes.Add(look, $"Tip{i}", tip, Palette.Comb, new Vector3(x, (HEIGHT * 0.85f) + 0.08f, 0f));
        }

        Shapes.Add(look, "Rail", rail, Palette.Feather, new Vector3(0f, HEIGHT * 0.5f, -0.06f));
    }

    private static void DebugPiece(SceneObject look)
    {
        Shapes.Add(look, "Body", Primitives.Sphere(0.2f, 10, 6), Palette.Feather, new Vector3(0f, 0.2f, 0f));
        // Starts at 0.35, sunk 0.05 into the body's top at 0.4, so no gap shows.
        Shapes.Add(look, "Comb", Primitives.Cone(0.07f, 0.14f, 6), Palette.Comb, new Vector3(0f, 0.42f, 0.06f));
    }
}
