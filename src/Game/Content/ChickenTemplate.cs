using Engine;

namespace Ringfence.Game.Content;

/// <summary>The "Chicken" pool's template: a white hen with a red comb that walks its patrol loop, pecking, until the hero catches it.</summary>
public static class ChickenTemplate
{
    public const string NAME = "Chicken";

    /// <summary>Seconds of each walk between two patrol points; turns take half of it.</summary>
    public const float MOVE_DURATION = 1.6f;

    /// <summary>Seconds of each flight tween once caught.</summary>
    public const float PICK_DURATION = 0.25f;

    /// <summary>Catching reach from the hero's picking point, world units.</summary>
    public const float DISTANCE_TO_PICK = 1.6f;

    public static SceneObject Build()
    {
        var root = new SceneObject(NAME);
        PoolObject pool = root.AddComponent<PoolObject>();
        root.AddComponent<Chicken>();
        HandPickedItem item = root.AddComponent<HandPickedItem>();
        item.ResourceType = ResourceType.Chicken;
        item.PoolObject = pool;
        item.PickDuration = PICK_DURATION;
        item.DistanceToPick = DISTANCE_TO_PICK;
        root.SetActive(false);
        return root;
    }
}
