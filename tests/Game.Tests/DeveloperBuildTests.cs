#if !DEV_MARKETING
using Engine.Debug;
using Engine.Hosting;
using Ringfence.Game.Content;

namespace Ringfence.Game.Tests;

/// <summary>
/// Only in normal builds: the cheat panel is compiled in but its start-up hook registers nothing, and the developer's
/// stand-ins stay out. A developer build of the tests (-p:DevMarketing=true) has the cheats by design.
/// </summary>
[Collection(GameCollection.NAME)]
public sealed class DeveloperBuildTests
{
    [Theory]
    [InlineData("Ringfence.Game.CheatPanel")]
    [InlineData("Ringfence.Game.AdSetsType")]
    public void TheNormalBuildHasTheCheatPanelTypes(string typeName)
        => Assert.NotNull(typeof(GameManager).Assembly.GetType(typeName));

    [Fact]
    public void InANormalBuildAutoInitShowsNoOptionsAndLeavesTheLevelAlone()
    {
        DebugOptionsService.ResetInstance();
        var harness = new GameHarness();

        CheatPanel.AutoInit(harness.Runtime);

        Assert.Empty(DebugOptionsService.Instance.Containers);
        Assert.Empty(DebugOptionsService.Instance.Options);
        Assert.False(harness.Prefs.HasKey("Level"));
        Assert.False(harness.Prefs.HasKey("MaxEnemies"));
    }

    [Fact]
    public void TheNormalBuildLaysNoStandInsDebugButtonsOrDebugKeys()
    {
        Assert.False(LevelTemplate.WITH_STAND_INS);
        Assert.False(HudTemplate.WITH_DEBUG_BUTTONS);
        Assert.False(HeroTemplate.DEBUG_KEYS);
    }
}
#endif
