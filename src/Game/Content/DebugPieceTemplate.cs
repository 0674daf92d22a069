/*
 * Assembles a root carrying the DebugPiece settings and, beneath it, a separate Look child that
 * holds the drawn parts. The piece keeps a reference to that child, so its visuals can be handled
 * apart from the component itself.
 */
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
        // Lifted 0.015 above the root's origin, so the flat disc does not coincide with ground at
        // that height.
        Shapes.Add(look, "Ring", Primitives.Disc(0.45f, 20), Palette.PickRing, new Vector3(0f, 0.015f, 0f));
        ResourceLooks.Of(type).DebugPiece(look);
        return root;
    }
}
