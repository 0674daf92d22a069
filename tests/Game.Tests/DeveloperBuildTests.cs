#if !DEV_MARKETING
namespace Ringfence.Game.Tests;

/// <summary>Only in normal builds: a developer build of the tests (-p:DevMarketing=true) has the cheats by design.</summary>
public sealed class DeveloperBuildTests
{
    [Theory]
    [InlineData("Ringfence.Game.CheatPanel")]
    [InlineData("Ringfence.Game.AdSetsType")]
    public void TheNormalBuildHasNoDeveloperCheats(string typeName)
        => Assert.Null(typeof(GameManager).Assembly.GetType(typeName));
}
#endif
