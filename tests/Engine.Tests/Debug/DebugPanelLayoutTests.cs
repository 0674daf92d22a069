/*
 * Checks that the debug options panel lays out without audit findings at several window sizes and
 * UI scales, and that its header buttons page through the rows. The test fills a service with four
 * identical option objects and one system-info line, opens the panel on a harness runtime and
 * steps a frame before auditing. Paging is then driven by clicking header buttons looked up by
 * path.
 */
using System.ComponentModel;
using Engine.Debug;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.Debug;

public sealed class DebugPanelLayoutTests
{
    public enum Choice
    {
        First = 0,
        Second = 1,
        Third = 2,
    }

    [Theory]
    [InlineData(480, 480, 2f)]
    [InlineData(540, 960, 1f)]
    [InlineData(1280, 720, 0.75f)]
    [InlineData(2560, 1080, 1.25f)]
    [InlineData(3840, 2160, 2f)]
    public void TheOpenPanelFitsTheWindowAndPagesThroughItsRows(int width, int height, float uiScale)
    {
        var h = new GameHarness();
        h.Runtime.Screen.Width = width;
        h.Runtime.Screen.Height = height;
        h.Runtime.Settings.UiScale = uiScale;
        var service = new DebugOptionsService();
        // The rows of four option objects outgrow even the largest window listed, which the paging
        // assertion below depends on.
        for (int i = 0; i < 4; i++)
        {
            service.AddOptionContainer(new Options());
        }

        service.AddSystemInfo("Build", "Version", () => "1.2.3 (a long description of the build)");
        DebugOptionsPanel panel = DebugOptionsPanel.Create(h.Runtime);
        // The service has to be in place before Open, and the frame stepped afterwards runs before
        // the audit looks at the layout.
        panel.Service = service;
        panel.Open();
        h.Step();

        Assert.True(UILayoutAudit.Audit(h.Runtime).Count == 0, UILayoutAudit.Describe(UILayoutAudit.Audit(h.Runtime)));
        UIListLayout list = panel.List!;
        Assert.True(list.IsPaged, "the options do not all fit, so the list pages");

        // Down shows the next page, still inside the window; Up comes back to the first
        int first = list.FirstShown;
        ClickHeader(panel, "Down");
        h.Step();
        Assert.True(list.FirstShown > first);
        Assert.Empty(UILayoutAudit.Audit(h.Runtime));
        ClickHeader(panel, "Up");
        Assert.Equal(first, list.FirstShown);
    }

    /// <summary>
    /// The path must match the object names inside the panel's view; Click presses the button
    /// directly, with no pointer involved.
    /// </summary>
    private static void ClickHeader(DebugOptionsPanel panel, string name) =>
        panel.View!.Transform.Find("Backdrop/Header/" + name)!.SceneObject.GetComponent<UIButton>()!.Click();

    private sealed class Options
    {
        [Category("Level")]
        public Choice Level { get; set; }

        [Category("Cheats")]
        public bool Invincible { get; set; }

        [Category("Cheats")]
        public int Coins { get; set; } = 10;

        [Category("Cheats")]
        public float Speed { get; set; } = 1f;

        [Category("Actions")]
        public void ReloadTheWholeSceneFromItsTemplates()
        {
        }
    }
}
