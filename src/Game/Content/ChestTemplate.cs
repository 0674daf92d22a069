/*
 * Builds the chest as a scene object with a Chest component tied to the caller's level controller,
 * one box collider and a set of plain shapes. The collider and shapes are both derived from SIZE,
 * so changing it resizes them together, apart from the fixed band width and lock size.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Ringfence.Game.Content;

/// <summary>The golden chest in the middle of the ring; its level controller is set by the level template that holds it.</summary>
public static class ChestTemplate
{
    public const string NAME = "Chest";

    public static readonly Vector3 SIZE = new(1.1f, 0.8f, 0.75f);

    public static SceneObject Build(LevelController levelController)
    {
        var root = new SceneObject(NAME);
        Chest chest = root.AddComponent<Chest>();
        chest.LevelController = levelController;
        BoxCollider body = root.AddComponent<BoxCollider>();
        body.Size = SIZE;
        body.Center = new Vector3(0f, SIZE.Y * 0.5f, 0f);

        float bodyHeight = SIZE.Y * 0.62f;
        Shapes.Add(root, "Body", Primitives.Box(new Vector3(SIZE.X, bodyHeight, SIZE.Z)), Palette.Gold, new Vector3(0f, bodyHeight * 0.5f, 0f));
        // Turned to lie along x with its axis on the body's top edge, so only the upper half
        // shows; it peaks at 0.496 + 0.375 = 0.871, just above the collider.
        Shapes.Add(root, "Lid", Primitives.Cylinder(SIZE.Z * 0.5f, SIZE.X, 12), Palette.Gold, new Vector3(0f, bodyHeight, 0f), new Vector3(0f, 0f, 90f));
        // The extra 0.02 makes the bands stand out 0.01 from the body, which keeps their faces
        // from coinciding and flickering.
        Mesh band = Primitives.Box(new Vector3(0.1f, bodyHeight + 0.02f, SIZE.Z + 0.02f));
        Shapes.Add(root, "BandLeft", band, Palette.ChestWood, new Vector3(-SIZE.X * 0.3f, bodyHeight * 0.5f, 0f));
        Shapes.Add(root, "BandRight", band, Palette.ChestWood, new Vector3(SIZE.X * 0.3f, bodyHeight * 0.5f, 0f));
        Shapes.Add(root, "Lock", Primitives.Box(new Vector3(0.16f, 0.2f, 0.06f)), Palette.GoldDark, new Vector3(0f, bodyHeight - 0.06f, -(SIZE.Z * 0.5f) - 0.03f));
        return root;
    }
}
