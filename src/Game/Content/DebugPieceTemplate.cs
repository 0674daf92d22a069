using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ringfence.Game.Content;

/// <summary>A test piece lying on the island (until trees, rocks and chickens drop real ones).</summary>
public static class DebugPieceTemplate
{
    public const float PICK_DISTANCE = 0.9f;

    public const float RESPAWN_DELAY = 2f;

    public static SceneObject Build(ResourceType type)
    {
        var root = new SceneObject($"DebugPiece{type}");
        DebugPiece piece = root.AddComponent<DebugPiece>();
        piece.ResourceType = type;
        piece.PickDistance = PICK_DISTANCE;
        piece.RespawnDelay = RESPAWN_DELAY;

        var look = new SceneObject("Look");
        look.Transform.SetParent(root.Transform, false);
        piece.Look = look;
        Shapes.Add(look, "Ring", Primitives.Disc(0.45f, 20), Palette.PickRing, new Vector3(0f, 0.015f, 0f));
        switch (type)
        {
            case ResourceType.Wood:
                Shapes.Add(look, "Log", Primitives.Cylinder(0.13f, 0.5f, 10), Palette.Plank, new Vector3(0f, 0.14f, 0f), new Vector3(0f, 30f, 90f));
                break;
            case ResourceType.Rock:
                Shapes.Add(look, "Stone", Primitives.Sphere(0.2f, 10, 6), Palette.Stone, new Vector3(0f, 0.17f, 0f));
                break;
            case ResourceType.Coal:
                Shapes.Add(look, "Lump", Primitives.Box(0.28f), Palette.Coal, new Vector3(0f, 0.15f, 0f), new Vector3(0f, 35f, 10f));
                break;
            default:
                Shapes.Add(look, "Body", Primitives.Sphere(0.2f, 10, 6), Palette.Feather, new Vector3(0f, 0.2f, 0f));
                Shapes.Add(look, "Comb", Primitives.Cone(0.07f, 0.14f, 6), Palette.Comb, new Vector3(0f, 0.42f, 0.06f));
                break;
        }
        return root;
    }
}
