namespace Ringfence.Game.Tests;

public sealed class DeveloperBuildTests
{
    [Theory]
    [InlineData("Ringfence.Game.CheatPanel")]
    [InlineData("Ringfence.Game.AdSetsType")]
    public void TheNormalBuildHasNoDeveloperCheats(string typeName)
        => Assert.Null(typeof(GameManager).Assembly.GetType(typeName));
}
