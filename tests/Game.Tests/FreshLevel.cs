using Engine.Hosting;
using Ringfence.Game.Content;

namespace Ringfence.Game.Tests;

internal static class FreshLevel
{
    /// <summary>A harness with the level scene loaded (its stand-ins too), nothing kept from an earlier test.</summary>
    public static GameHarness Load()
    {
        GameManager.ForgetShared();
        PoolManager.Reset();
        var h = new GameHarness();
        h.LoadScene(LevelScene.NAME, rt => LevelScene.Build(rt, withStandIns: true));
        return h;
    }
}
