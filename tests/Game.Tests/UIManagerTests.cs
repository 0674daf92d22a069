namespace Ringfence.Game.Tests;

[Collection(GameCollection.NAME)]
public sealed class UIManagerTests
{
    [Fact]
    public void TheEndScreensReplaceThePlayableScreenAndAWinTwiceStaysAWin()
    {
        FlowScene s = FlowScene.Start();
        UIManager hud = s.Hud;
        Assert.True(hud.PlayableScreen!.ActiveSelf);
        Assert.False(hud.IsWinShown);
        Assert.False(hud.IsDefeatShown);

        hud.LoadWinScreen();
        hud.LoadWinScreen();
        Assert.True(hud.IsWinShown);
        Assert.False(hud.PlayableScreen.ActiveSelf);
        Assert.False(hud.IsDefeatShown);

        FlowScene lost = FlowScene.Start();
        lost.Hud.LoadDefeatScreen();
        Assert.True(lost.Hud.IsDefeatShown);
        Assert.False(lost.Hud.PlayableScreen!.ActiveSelf);
        Assert.False(lost.Hud.IsWinShown);
    }
}
