/*
 * Walks the title, settings, controls, HUD, pause, win and defeat screens in a harness and gathers
 * what UILayoutAudit reports for each. Harness clears static state and sets window size and UI
 * scale before a scene is loaded. Check and CheckMenu append to one shared list with the screen's
 * name in front, so a single run shows the faults of the whole walk. Two further tests cover the
 * pause button's corner and the reflow of a long menu list.
 */
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;
using Ringfence.Game.Content;

namespace Ringfence.Game.Tests;

[Collection(GameCollection.NAME)]
public sealed class ScreenLayoutTests
{
    /// <summary>
    /// Pairs seven window sizes with four scales, 28 rows in all, from a 480 square to 3840 by
    /// 2160.
    /// </summary>
    public static TheoryData<int, int, float> Windows()
    {
        var data = new TheoryData<int, int, float>();
        int[][] sizes = { new[] { 480, 480 }, new[] { 540, 960 }, new[] { 1280, 720 }, new[] { 1920, 1080 }, new[] { 2560, 1080 }, new[] { 1280, 1024 }, new[] { 3840, 2160 } };
        foreach (int[] size in sizes)
        {
            foreach (float scale in new[] { 0.75f, 1f, 1.25f, 2f })
            {
                data.Add(size[0], size[1], scale);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void EveryScreenFitsTheWindow(int width, int height, float uiScale)
    {
        var faults = new List<string>();
        GameHarness h = Harness(width, height, uiScale);

        h.LoadScene(TitleScene.NAME, TitleScene.Build);
        h.Step();
        Menu title = h.Runtime.FindObjectOfType<Menu>()!;
        Check(h, "title", faults);
        // The choices build on each other: 1 leads from the title to its settings, and 10 is
        // chosen on that settings page to reach the controls. Each needs a step before the new
        // page is checked.
        title.Choose(1);
        h.Step();
        CheckMenu(h, title, "title settings", faults);
        title.Choose(10);
        h.Step();
        CheckMenu(h, title, "controls", faults);

        // the HUD with a hint showing, its longest line in the box
        h.Runtime.GetSystem<HintPolicy>().IsAllowed = true;
        // Hints are allowed before the level loads, so that the guide's box is already up after
        // two steps.
        h.LoadScene(LevelScene.NAME, LevelScene.Build);
        h.Step(2);
        Guide guide = h.Runtime.FindObjectOfType<Guide>()!;
        Assert.True(guide.Box!.ActiveSelf);
        guide.Text!.Text = HintLessons.MOVE;

        // the widgets over the level are walked too: a tall stack's count, the cage's gauge, the tower's icon
        for (int i = 0; i < CarriedCount.SHOWN_FROM; i++)
        {
            GameManager.Character!.ResourceController.AddResource(ResourceType.Wood);
        }

        h.Step();
        Check(h, "HUD", faults);
        PauseMenu pause = h.Runtime.FindObjectOfType<PauseMenu>()!;
        pause.Pause();
        h.Step();
        CheckMenu(h, pause.Menu!, "pause", faults);
        pause.Menu!.Choose(2);
        h.Step();
        CheckMenu(h, pause.Menu, "pause settings", faults);
        // Pause is lifted first, so the end screens are audited without the pause menu on top.
        pause.Resume();
        h.Step();

        UIManager hud = GameManager.Instance!.UIManager!;
        hud.LoadWinScreen();
        h.Step();
        Check(h, "win", faults);
        // The win screen is hidden by hand, otherwise both end screens would be up in the defeat
        // audit.
        hud.WinScreen!.SetActive(false);
        hud.LoadDefeatScreen();
        h.Step();
        Check(h, "defeat", faults);

        // Asserting only here keeps an early fault from hiding later ones; the message lists them
        // together.
        Assert.True(faults.Count == 0, UILayoutAudit.Describe(faults));
    }

    [Fact]
    public void TheHudKeepsTheTopRightCornerFreeForThePauseButton()
    {
        // The smallest window with the largest scale from Windows, where the HUD has the least
        // room.
        GameHarness h = Harness(480, 480, 2f);
        h.LoadScene(LevelScene.NAME, LevelScene.Build);
        h.Step();
        UIManager hud = GameManager.Instance!.UIManager!;
        Rect slot = hud.PlayableScreen!.Transform.Find(HudTemplate.PAUSE_SLOT_NAME)!.SceneObject.GetComponent<UIRect>()!.GetPixelRect();
        Rect counter = hud.PlayableScreen.Transform.Find("CounterPanel")!.SceneObject.GetComponent<UIRect>()!.GetPixelRect();
        // The slot must end inside the 480 pixel window on both axes and begin strictly to the
        // right of the counter panel, so touching edges fail too.
        Assert.True(slot.XMax <= 480 && slot.YMax <= 480 && slot.X > counter.XMax, $"slot {slot}, counter {counter}");
    }

    /// <summary>
    /// The column count must match exactly while the line count is a minimum: 540 by 960 needs one
    /// column with 12 or more lines, 1280 by 720 needs two columns.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1, 2)]
    [InlineData(540, 960, 12, 1)]
    [InlineData(480, 480, 7, 1)]
    public void ALongListReflowsIntoColumnsAndPagesWithTheSelectedLineShown(int width, int height, int minShown, int columns)
    {
        GameHarness h = Harness(width, height, 1f);
        h.LoadScene(TitleScene.NAME, TitleScene.Build);
        h.Step();
        Menu menu = h.Runtime.FindObjectOfType<Menu>()!;
        menu.Choose(1);
        h.Step();
        UIListLayout list = menu.List!;
        Assert.True(list.ShownCount >= minShown, $"{list.ShownCount} lines shown");
        Assert.Equal(columns, list.Columns);

        // Up from the first line wraps to the last, which comes into view
        h.Runtime.Input.SetKey(InputKey.Up, true);
        // The key is down for one step and up for the next, so the selection moves once; a second
        // move would leave the last line.
        h.Step();
        h.Runtime.Input.SetKey(InputKey.Up, false);
        h.Step();
        int last = menu.Page!.Items.Count - 1;
        Assert.Equal(last, menu.Selected);
        // A selected row on a page that is not showing is inactive, so this proves the list turned
        // to its last page.
        Assert.True(menu.Rows[last].SceneObject.ActiveInHierarchy);
        Assert.Empty(UILayoutAudit.Audit(h.Runtime));
    }

    /// <summary>
    /// Size and scale are set before the caller loads a scene, so the first layout already uses
    /// them. Both scenes are registered so that they can also be loaded by name.
    /// </summary>
    private static GameHarness Harness(int width, int height, float uiScale)
    {
        GameManager.ForgetShared();
        PoolManager.Reset();
        var h = new GameHarness();
        h.Runtime.Screen.Width = width;
        h.Runtime.Screen.Height = height;
        h.Runtime.Settings.UiScale = uiScale;
        h.Runtime.Scenes.Register(LevelScene.NAME, LevelScene.Build);
        h.Runtime.Scenes.Register(TitleScene.NAME, TitleScene.Build);
        return h;
    }

    private static void Check(GameHarness h, string screen, List<string> faults)
    {
        foreach (string f in UILayoutAudit.Audit(h.Runtime))
        {
            faults.Add($"{screen}: {f}");
        }
    }

    // a menu page also shows its selected line
    private static void CheckMenu(GameHarness h, Menu menu, string screen, List<string> faults)
    {
        Check(h, screen, faults);
        // Selected indexes Rows directly. The row is tested separately because a hidden selection
        // is not an overlap or overflow on screen.
        if (!menu.Rows[menu.Selected].SceneObject.ActiveInHierarchy)
        {
            faults.Add($"{screen}: the selected line {menu.Selected} is not shown");
        }
    }
}
