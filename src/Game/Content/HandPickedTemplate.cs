using System.Numerics;
using Engine;
using Engine.Physics;

namespace Ringfence.Game.Content;

/// <summary>The templates of the dropped pieces ("HandPickedWood", "HandPickedRock", "HandPickedCoal"), one per kind with a dropped look: small physics pieces that fly to the hero.</summary>
public static class HandPickedTemplate
{
    public const string PREFIX = "HandPicked";
    public const string WOOD_NAME = PREFIX + nameof(ResourceType.Wood);
    public const string ROCK_NAME = PREFIX + nameof(ResourceType.Rock);
    public const string COAL_NAME = PREFIX + nameof(ResourceType.Coal);

    /// <summary>Seconds of each flight tween.</summary>
    public const float PICK_DURATION = 0.25f;

    /// <summary>Pick-up reach from the hero's picking point, world units.</summary>
    public const float DISTANCE_TO_PICK = 2f;

    /// <summary>The piece's box in its own units (it lies at half scale).</summary>
    public static readonly Vector3 BOX_SIZE = new(0.7f, 0.4f, 0.4f);

    public static SceneObject Build(ResourceType type)
    {
        var root = new SceneObject(NameOf(type));
        PoolObject pool = root.AddComponent<PoolObject>();
        Rigidbody body = root.AddComponent<Rigidbody>();
        BoxCollider box = root.AddComponent<BoxCollider>();
        box.Size = BOX_SIZE;
        HandPickedItem item = root.AddComponent<HandPickedItem>();
        item.ResourceType = type;
        item.Rigidbody = body;
        item.BoxCollider = box;
        item.PoolObject = pool;
        item.PickDuration = PICK_DURATION;
        item.DistanceToPick = DISTANCE_TO_PICK;
        ResourceLooks.Piece(root, type);
        root.SetActive(false);
        return root;
    }

    /// <summary>The pool of the dropped piece of a kind ("HandPickedWood"); only kinds with a dropped look have one.</summary>
    public static string NameOf(ResourceType type) =>
        ResourceLooks.Of(type).Dropped is not null ? PREFIX + type : throw new ArgumentOutOfRangeException(nameof(type), type, "this kind is never dropped as a piece");
}
