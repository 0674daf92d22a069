using Engine;

namespace Ringfence.Game.Content;

/// <summary>The piece each carried kind shows on the hero's back: its template and how many its pool makes at scene start.</summary>
public static class BackpackLooks
{
    public static SceneObject Build(ResourceType type) => type switch
    {
        ResourceType.Wood => BackpackWoodFenceTemplate.Build(),
        ResourceType.Rock => BackpackRockFenceTemplate.Build(),
        ResourceType.Coal => BackpackCoalTemplate.Build(),
        ResourceType.Chicken => BackpackChickenTemplate.Build(),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "no backpack look for this kind"),
    };

    public static int PoolCount(ResourceType type) => type switch
    {
        ResourceType.Wood => BackpackWoodFenceTemplate.POOL_COUNT,
        ResourceType.Rock => BackpackRockFenceTemplate.POOL_COUNT,
        ResourceType.Coal => BackpackCoalTemplate.POOL_COUNT,
        ResourceType.Chicken => BackpackChickenTemplate.POOL_COUNT,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "no backpack look for this kind"),
    };
}
