using Engine;

namespace Ringfence.Game;

/// <summary>Extension point run on every new pooled instance before it is deactivated (animators go into playback mode).</summary>
public static class PoolHooks
{
    public static Action<SceneObject>? OnInstanceCreated { get; set; }
}
