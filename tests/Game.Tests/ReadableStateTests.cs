/*
 * Checks the texts and visibility of the level's labels against the game state behind them. Level
 * loads the first level scene afresh, and a test then changes the hero, cage or pause menu
 * directly. Widgets are read after a further step, because they follow the state frame by frame.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Ringfence.Game.Content;

namespace Ringfence.Game.Tests;

/// <summary>The HUD's level number and the widgets over the cages, towers and hero, through the first level.</summary>
[Collection(GameCollection.NAME)]
public sealed class ReadableStateTests
{
    /// <summary>
    /// The stored level counts from zero and the label from one, so 2 shows as "Level 3". With
    /// nothing stored the label is the same as for 0.
    /// </summary>
    [Theory]
    [InlineData(null, "Level 1")]
    [InlineData(0, "Level 1")]
    [InlineData(2, "Level 3")]
    [InlineData(7, "Level 8")]
    public void TheHudShowsThePlayersLevelCount(int? stored, string shown)
    {
        GameHarness h = Level(1280, 720, stored);
        Assert.Equal(shown, GameManager.Instance!.UIManager!.LevelText!.Text);
    }

    [Fact]
    public void TheCageGaugeCountsFeedingAndTheTowerIconGoesOnceTheCageHoldsAPiece()
    {
        GameHarness h = Level(1280, 720);
        Character hero = GameManager.Character!;
        Cage cage = h.Runtime.FindObjectOfType<Cage>()!;
        CageGauge gauge = cage.GetComponent<CageGauge>()!;
        TowerNeedIcon icon = h.Runtime.FindObjectOfType<TowerNeedIcon>()!;
        Assert.Equal("0/6", gauge.Text);
        Assert.True(gauge.Widget!.SceneObject.ActiveSelf, "the gauge stands over its cage");
        Assert.True(icon.IsIdle && icon.IsShown, "an empty cage leaves the tower waiting for its piece");

        for (int i = 0; i < 4; i++)
        {
            hero.ResourceController.AddResource(ResourceType.Wood);
        }

        // Calling Entered directly stands in for the hero walking into the cage; his four pieces
        // of wood then turn "0/6" into "4/6".
        cage.Entered(hero.SceneObject);
        h.Step();
        Assert.Equal("4/6", gauge.Text);
        Assert.Equal(4, gauge.FilledPips);
        // Both flags must be false: the icon is neither idle nor shown while the cage holds a
        // piece.
        Assert.False(icon.IsIdle || icon.IsShown);

        // the tower spends them all: the gauge counts down and the icon is back
        while (cage.CurrentCount > 0)
        {
            cage.RemoveResource();
        }

        h.Step();
        Assert.Equal("0/6", gauge.Text);
        Assert.True(icon.IsShown);
    }

    [Fact]
    public void TheCarriedCountShowsOnceTheStackIsTall()
    {
        GameHarness h = Level(1280, 720);
        Character hero = GameManager.Character!;
        CarriedCount carried = h.Runtime.FindObjectOfType<CarriedCount>()!;
        // Starts at 1, so the stack ends one piece below the threshold. Two more pieces of other
        // types lift it to one above, and removing two brings it back below.
        for (int i = 1; i < CarriedCount.SHOWN_FROM; i++)
        {
            hero.ResourceController.AddResource(ResourceType.Rock);
        }

        h.Step();
        Assert.False(carried.IsShown, "a short stack is counted by eye");
        hero.ResourceController.AddResource(ResourceType.Chicken);
        hero.ResourceController.AddResource(ResourceType.Wood);
        h.Step();
        Assert.True(carried.IsShown);
        Assert.Equal(NumberOf(CarriedCount.SHOWN_FROM + 1), carried.Text);

        hero.ResourceController.RemoveResource();
        hero.ResourceController.RemoveResource();
        h.Step();
        Assert.False(carried.IsShown);
    }

    [Fact]
    public void TheWidgetsHideWhileTheGameIsPaused()
    {
        GameHarness h = Level(1280, 720);
        CageGauge gauge = h.Runtime.FindObjectOfType<CageGauge>()!;
        h.Runtime.FindObjectOfType<PauseMenu>()!.Pause();
        h.Step();
        Assert.False(gauge.Widget!.SceneObject.ActiveSelf, "the pause menu is not covered by the level's labels");
    }

    /// <summary>
    /// Clears the shared game and pool state first, since both are static. Screen size and stored
    /// level are set before loading so the scene is built with them; a null level leaves the key
    /// unset.
    /// </summary>
    internal static GameHarness Level(int width, int height, int? storedLevel = null)
    {
        GameManager.ForgetShared();
        PoolManager.Reset();
        var h = new GameHarness();
        h.Runtime.Screen.Width = width;
        h.Runtime.Screen.Height = height;
        if (storedLevel is int level)
        {
            h.Prefs.SetInt(GameManager.LEVEL_KEY, level);
        }

        h.LoadScene(LevelScene.NAME, rt => LevelScene.Build(rt, withStandIns: false));
        h.Step(2);
        return h;
    }

    private static string NumberOf(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
