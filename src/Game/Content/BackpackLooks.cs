using Engine;

namespace Ringfence.Game.Content;

/// <summary>The piece each carried kind shows on the hero's back: its template and how many its pool makes at scene start.</summary>
public static class BackpackLooks
{
    public static SceneObject Build(ResourceType type) => ResourceLooks.Of(type).Backpack();

    public static int PoolCount(ResourceType type) => ResourceLooks.Of(type).BackpackPoolCount;
}
