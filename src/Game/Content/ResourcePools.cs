using Engine;

namespace Ringfence.Game.Content;

/// <summary>The level scene's pools of harvestable nodes, dropped pieces and chickens, with enough instances that steady play never grows them.</summary>
public static class ResourcePools
{
    public const int TREE_COUNT = 6;
    public const int ROCK_COUNT = 6;
    public const int COAL_COUNT = 4;

    /// <summary>Pieces lying or flying at once: a few hits' worth per kind.</summary>
    public const int PIECE_COUNT = 12;

    public const int CHICKEN_COUNT = 6;

    /// <summary>Appends the entries, each named after its template.</summary>
    public static void AddTo(List<PoolManager.PoolPart> pools)
    {
        // a dropped piece's pool for each kind that is dropped loose
        ReadOnlySpan<ResourceKind> kinds = ResourceKinds.All;
        for (int i = 0; i < kinds.Length; i++)
        {
            if (ResourceLooks.Of(kinds[i].Type).Dropped is not null)
            {
                pools.Add(Pool(Feel.Shadowed(HandPickedTemplate.Build(kinds[i].Type), Feel.PIECE_SHADOW), PIECE_COUNT));
            }
        }

        pools.Add(Pool(Feel.Flashing(TreeTemplate.Build()), TREE_COUNT));
        pools.Add(Pool(Feel.Flashing(RockTemplate.Build()), ROCK_COUNT));
        pools.Add(Pool(Feel.Flashing(CoalTemplate.Build()), COAL_COUNT));
        pools.Add(Pool(Feel.Shadowed(ChickenTemplate.Build(), Feel.CHICKEN_SHADOW), CHICKEN_COUNT));
    }

    private static PoolManager.PoolPart Pool(SceneObject template, int count) =>
        new() { name = template.Name, prefab = template.GetComponent<PoolObject>(), count = count };
}
