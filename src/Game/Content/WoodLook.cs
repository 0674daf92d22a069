/*
 * Describes how wood is drawn as one shared ResourceLook, whose callbacks hang primitive meshes
 * under the object they are handed, so those parts are made when a callback runs.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ringfence.Game.Content;

/// <summary>Wood's looks: a post-and-plank fence, logs in the cage, a log on the ground.</summary>
internal static class WoodLook
{
    /// <summary>
    /// Cylinders stand along y, so the 90 degree turn about z lays each log on its side.
    /// </summary>
    public static readonly ResourceLook LOOK = new()
    {
        Type = ResourceType.Wood,
        Fence = Fence,
        CageMaterial = DefenceLook.Wood,
        CageSlot = (root, name, at, look) => DefenceLook.Part(root, name, DefenceLook.UnitCylinder, look, at, new Vector3(0.14f, 0.28f, 0.14f), new Vector3(0f, 0f, 90f)),
        Dropped = root => ResourceLooks.Shape(root.Transform, "Log", Primitives.Cylinder(0.2f, 0.7f, 8), ResourceLooks.Lit("WoodPiece", ResourceLooks.WOOD_PIECE), Vector3.Zero)
            .Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f),
        DebugPiece = look => Shapes.Add(look, "Log", Primitives.Cylinder(0.13f, 0.5f, 10), Palette.Plank, new Vector3(0f, 0.14f, 0f), new Vector3(0f, 30f, 90f)),
        Backpack = BackpackWoodFenceTemplate.Build,
        BackpackPoolCount = BackpackWoodFenceTemplate.POOL_COUNT,
    };

    // two posts and three planks
    private static void Fence(SceneObject look)
    {
        const float WIDTH = FenceTemplate.WIDTH;
        const float HEIGHT = FenceTemplate.HEIGHT;
        float half = WIDTH * 0.5f;
        Mesh post = Primitives.Box(new Vector3(0.14f, HEIGHT, 0.14f));
        // Centred at half its height, the post stands on y = 0; its outer face ends 0.05 inside
        // the plank's end (0.12 - 0.07).
        Shapes.Add(look, "PostLeft", post, Palette.Post, new Vector3(-half + 0.12f, HEIGHT * 0.5f, 0f));
        Shapes.Add(look, "PostRight", post, Palette.Post, new Vector3(half - 0.12f, HEIGHT * 0.5f, 0f));
        Mesh plank = Primitives.Box(new Vector3(WIDTH, 0.16f, 0.07f));
        for (int i = 0; i < 3; i++)
        {
            // Centres at 0.22, 0.48 and 0.74 leave 0.10 gaps between planks 0.16 high; z = 0.08
            // sinks each 0.025 into the posts, so no gap shows.
            Shapes.Add(look, $"Plank{i}", plank, Palette.Plank, new Vector3(0f, 0.22f + (i * 0.26f), 0.08f));
        }
    }
}
