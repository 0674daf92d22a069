/*
 * Registers and loads the demo scene headless, runs one harness step, then checks that nothing has
 * claimed pause on the runtime.
 */
using Engine.Hosting;

namespace Ringfence.App.Tests;

public sealed class PauseHandlingTests
{
    [Fact]
    public void TheEngineDemoLeavesPauseToTheHost()
    {
        var h = new GameHarness();
        GameWiring.Register(h.Runtime, new AppOptions { Headless = true, Scene = Demo.DemoScene.NAME });
        h.Runtime.LoadSceneNow(Demo.DemoScene.NAME);
        h.Step();
        Assert.False(h.Runtime.PauseClaims.Claimed);
    }
}
