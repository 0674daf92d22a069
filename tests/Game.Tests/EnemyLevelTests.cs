using Engine;
using Engine.Hosting;
using Ringfence.Game.Content;

namespace Ringfence.Game.Tests;

[Collection(GameCollection.NAME)]
public sealed class EnemyLevelTests
{
    [Fact]
    public void TheFirstLevelIsLostWhenNobodyRaisesAFence()
    {
        GameManager.ForgetShared();
        PoolManager.Reset();
        var h = new GameHarness();
        h.LoadScene(LevelScene.NAME, LevelScene.Build);

        // a HUD of our own when the scene has none yet
        GameManager manager = GameManager.Instance!;
        if (manager.UIManager is null)
        {
            UIManager hud = h.Create("HUD").AddComponent<UIManager>();
            hud.PlayableScreen = h.Create("Playable", hud.Transform);
            hud.DefeatScreen = h.Create("Defeat", hud.Transform);
            hud.WinScreen = h.Create("Win", hud.Transform);
            hud.DefeatScreen.SetActive(false);
            hud.WinScreen.SetActive(false);
            manager.UIManager = hud;
        }

        LevelController level = h.Runtime.FindObjectOfType<LevelController>()!;
        h.Step();

        // nobody plays: the hero beside the chest would otherwise hit the enemies that reach it
        GameManager.Character?.TurnOffCharacter();
        Assert.Equal(EnemyWave.LEVEL0.MaxEnemyCount, manager.CurrentEnemiesCount);
        Assert.True(h.StepUntil(() => level.IsDefeat, 60 * 60));
        Assert.True(manager.UIManager!.IsDefeatShown);
        Assert.Equal(0f, h.TimeScale);
        Assert.Equal(EnemyWave.LEVEL0.MaxEnemyCount, manager.CurrentEnemiesCount);
        Assert.DoesNotContain(h.Log.Entries, e => e.Level == Engine.Logging.LogLevel.Error);
    }
}
