using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ringfence.Game.Content;

/// <summary>
/// Every look of one carried resource kind, gathered in one place: the fence raised from it, the pieces in a cage's
/// slots and the plaque on its front, the piece dropped on the ground, the debug stand-in and the piece on the hero's
/// back. The fence, cage, piece, debug and backpack builders read these and know no kind of their own.
/// </summary>
public sealed class ResourceLook
{
    /// <summary>The kind these looks show.</summary>
    public required ResourceType Type { get; init; }

    /// <summary>Dresses the (still empty) fence look raised from a piece of this kind.</summary>
    public required Action<SceneObject> Fence { get; init; }

    /// <summary>The material of the cage's plaque and of the pieces in its slots.</summary>
    public required Material CageMaterial { get; init; }

    /// <summary>Adds one piece in a cage's slot under the cage: its name, its position, the cage material.</summary>
    public required Func<SceneObject, string, Vector3, Material, SceneObject> CageSlot { get; init; }

    /// <summary>Dresses a dropped piece as it lies on the ground; null for a kind that is never dropped loose.</summary>
    public Action<SceneObject>? Dropped { get; init; }

    /// <summary>Dresses a debug piece's look (above the pick ring).</summary>
    public required Action<SceneObject> DebugPiece { get; init; }

    /// <summary>Builds the template of the piece shown on the hero's back.</summary>
    public required Func<SceneObject> Backpack { get; init; }

    /// <summary>Backpack pieces made at scene start.</summary>
    public required int BackpackPoolCount { get; init; }
}
