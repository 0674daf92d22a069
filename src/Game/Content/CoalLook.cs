/*
 * Supplies coal's entry of resource looks, pairing fixed values with functions that build its
 * fence, cage, ground and debug shapes on demand. The fence is stacked from a table of positions,
 * one shared mesh serving every lump.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ringfence.Game.Content;

/// <summary>Coal's looks: a heap of dark lumps, lumps in the cage, a lump on the ground.</summary>
internal static class CoalLook
{
    /// <summary>
    /// Centres of a pyramid of three, two and one. Rows rise by about 0.28, slightly less than a
    /// lump's 0.3 height, so they overlap rather than float.
    /// </summary>
    private static readonly Vector3[] s_lumps = { new(-0.4f, 0.15f, 0f), new(0f, 0.15f, 0.02f), new(0.4f, 0.15f, -0.02f), new(-0.2f, 0.43f, 0f), new(0.2f, 0.43f, 0f), new(0f, 0.7f, 0f) };

    public static readonly ResourceLook LOOK = new()
    {
        Type = ResourceType.Coal,
        Fence = Fence,
        CageMaterial = DefenceLook.Iron,
        CageSlot = (root, name, at, look) => DefenceLook.Part(root, name, DefenceLook.UnitBox, look, at, new Vector3(0.2f, 0.16f, 0.2f), new Vector3(10f, 30f, 0f)),
        Dropped = root => ResourceLooks.Shape(root.Transform, "Lump", Primitives.Box(0.4f), ResourceLooks.Lit("CoalPiece", ResourceLooks.COAL), Vector3.Zero)
            .Transform.LocalEulerAngles = new Vector3(15f, 30f, 10f),
        DebugPiece = look => Shapes.Add(look, "Lump", Primitives.Box(0.28f), Palette.Coal, new Vector3(0f, 0.15f, 0f), new Vector3(0f, 35f, 10f)),
        Backpack = BackpackCoalTemplate.Build,
        BackpackPoolCount = BackpackCoalTemplate.POOL_COUNT,
    };

    // a heap of dark lumps
    private static void Fence(SceneObject look)
    {
        Mesh lump = Primitives.Box(new Vector3(0.34f, 0.3f, 0.3f));
        for (int i = 0; i < s_lumps.Length; i++)
        {
            // Turns each lump differently without random numbers, so every heap looks the same: i
            // = 4 gets a 92 degree turn and a 9 degree tilt.
            Shapes.Add(look, $"Lump{i}", lump, Palette.Coal, s_lumps[i], new Vector3(0f, i * 23f, (i % 3) * 9f));
        }
    }
}
