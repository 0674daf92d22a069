/*
 * Supplies the rock entry that ResourceLooks puts in its table, as a mix of ready values and
 * delegates. The delegates run only when a builder calls them, so creating LOOK does not itself
 * read ResourceLooks, whose own initialiser reads LOOK.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ringfence.Game.Content;

/// <summary>Rock's looks: a dry-stone wall, stones in the cage, a stone on the ground.</summary>
internal static class RockLook
{
    public static readonly ResourceLook LOOK = new()
    {
        Type = ResourceType.Rock,
        Fence = Fence,
        CageMaterial = DefenceLook.Stone,
        CageSlot = (root, name, at, look) => DefenceLook.Part(root, name, DefenceLook.UnitSphere, look, at, new Vector3(0.26f, 0.2f, 0.24f)),
        Dropped = root => ResourceLooks.Shape(root.Transform, "Stone", Primitives.Sphere(0.3f, 8, 6), ResourceLooks.Lit("StonePiece", ResourceLooks.STONE[1]), Vector3.Zero)
            .Transform.LocalScale = new Vector3(1.2f, 0.85f, 1f),
        DebugPiece = look => Shapes.Add(look, "Stone", Primitives.Sphere(0.2f, 10, 6), Palette.Stone, new Vector3(0f, 0.17f, 0f)),
        Backpack = BackpackRockFenceTemplate.Build,
        BackpackPoolCount = BackpackRockFenceTemplate.POOL_COUNT,
    };

    // a dry-stone wall: two courses of blocks, the upper one offset
    private static void Fence(SceneObject look)
    {
        Mesh block = Primitives.Box(new Vector3(0.4f, 0.32f, FenceTemplate.DEPTH));
        // Centres at -0.42, 0 and 0.42 leave gaps of 0.02 between blocks 0.4 wide.
        for (int i = 0; i < 3; i++)
        {
            Shapes.Add(look, $"Stone{i}", block, i % 2 == 0 ? Palette.Stone : Palette.StoneDark, new Vector3(-0.42f + (i * 0.42f), 0.16f, 0f));
        }

        for (int i = 0; i < 2; i++)
        {
            // Centres at -0.21 and 0.21 sit over the joints below. Height 0.49 is 0.16 + 0.32 plus
            // a 0.01 gap, and the small opposite tilts make the course look hand-laid.
            Shapes.Add(look, $"Top{i}", block, i % 2 == 0 ? Palette.StoneDark : Palette.Stone, new Vector3(-0.21f + (i * 0.42f), 0.49f, 0f), new Vector3(0f, 0f, i == 0 ? 4f : -3f));
        }
    }
}
