using System.Numerics;
using Engine;
using Engine.Hosting;
using Ringfence.Game.Content;

namespace Ringfence.Game.Tests;

[Collection(GameCollection.NAME)]
public sealed class LevelSceneTests
{
    [Fact]
    public void AFreshStartPlaysTheFirstLevelWithAClosedRingAroundTheChest()
    {
        GameManager.ForgetShared();
        PoolManager.Reset();
        var h = new GameHarness();
        h.LoadScene(LevelScene.NAME, LevelScene.Build);
        h.Step(600);

        GameManager manager = GameManager.Instance!;
        Assert.Equal(0, manager.CurrentLevel);
        Assert.Equal(3, manager.Levels.Count);
        Assert.Equal(0, h.Prefs.GetInt(GameManager.LEVEL_KEY));

        Chest chest = h.Runtime.FindObjectOfType<Chest>()!;
        Assert.Equal(Vector3.Zero, chest.Transform.Position);
        Assert.False(h.Runtime.FindObjectOfType<LevelController>()!.IsDefeat);

        int laid = 0;
        foreach (PoolObject fence in PoolManager.Pools![0].ferula!.objects)
        {
            if (fence.SceneObject.ActiveInHierarchy)
            {
                laid++;
                Assert.Equal(Level0Template.FENCE_RADIUS, fence.Transform.Position.Length(), 3);
            }
        }

        Assert.Equal((int)MathF.Ceiling(Level0Template.FENCE_COUNT), laid);
        Assert.True(laid <= LevelScene.FENCE_POOL_COUNT, "the ring fits the pool without growing it");
        Assert.Equal(1f, h.TimeScale);
        Assert.DoesNotContain(h.Log.Entries, e => e.Level != Engine.Logging.LogLevel.Info);
    }
}
