/*
 * Checks the developer cheat panel from its registration in the debug options service to the level
 * that a reload plays. Setting Level stores the choice in the preferences, logs it and raises a
 * change event, while LoadParams alone reloads the scene. The service and the game manager are
 * shared static state, so tests that touch them reset them around their work, and the collection
 * keeps these tests from running in parallel with others.
 */
using System.ComponentModel;
using Engine;
using Engine.Debug;
using Engine.Hosting;
using Engine.Logging;

namespace Ringfence.Game.DevMarketing.Tests;

[Collection(DebugOptionsCollection.NAME)]
public sealed class CheatPanelTests
{
    [Fact]
    public void TheGameIsBuiltWithTheDeveloperSymbol()
    {
        Type? panel = typeof(GameManager).Assembly.GetType("Ringfence.Game.CheatPanel");

        Assert.NotNull(panel);
        Assert.Same(typeof(CheatPanel), panel);
    }

    [Fact]
    public void InitDebugListsTheLevelAndTheReloadByCategory()
    {
        // The reset comes before AutoInit, so that Assert.Single counts only the panel registered
        // here and not one left by another test.
        DebugOptionsService.ResetInstance();
        var harness = new GameHarness();

        CheatPanel.AutoInit(harness.Runtime);

        DebugOptionsService service = DebugOptionsService.Instance;
        CheatPanel panel = Assert.IsType<CheatPanel>(Assert.Single(service.Containers));
        Assert.Collection(
            service.Options,
            o => Assert.Equal(("Set Level", "Level", DebugOptionKind.Property, typeof(AdSetsType), true), (o.Category, o.Name, o.Kind, o.ValueType, o.CanWrite)),
            o => Assert.Equal(("Load Params", "LoadParams", DebugOptionKind.Action), (o.Category, o.Name, o.Kind)));
        Assert.Equal(AdSetsType.LevelOne, panel.Level);
        // Registering the panel and reading its default level must not write a preference.
        Assert.False(harness.Prefs.HasKey("Level"));
        DebugOptionsService.ResetInstance();
    }

    [Theory]
    [InlineData(AdSetsType.LevelOne, 0)]
    [InlineData(AdSetsType.LevelTwo, 1)]
    [InlineData(AdSetsType.LevelThree, 2)]
    public void ChoosingALevelStoresItLogsAndNotifies(AdSetsType level, int stored)
    {
        DebugOptionsService.ResetInstance();
        var harness = new GameHarness();
        // Both seeds differ from the values expected later. Choosing LevelOne must store 0, which
        // could not be told from an absent key if Level did not start at 7.
        harness.Prefs.SetInt("MaxEnemies", 36);
        harness.Prefs.SetInt("Level", 7);
        var panel = new CheatPanel(harness.Runtime);
        DebugOptionsService.Instance.AddOptionContainer(panel);
        var seen = new List<(string? Name, AdSetsType ValueDuringEvent)>();
        // The handler reads Level back while the event is running, which records whether the new
        // value was already visible at that moment.
        panel.PropertyChanged += (sender, e) => seen.Add((e.PropertyName, ((CheatPanel)sender!).Level));
        var refreshed = new List<string>();
        DebugOptionsService.Instance.OptionChanged += o => refreshed.Add(o.Name);

        // the way the panel sets it when the developer picks an entry
        DebugOptionsService.Instance.Find(panel, "Level")!.SetValue(level);

        Assert.Equal(stored, harness.Prefs.GetInt("Level"));
        Assert.Equal(0, harness.Prefs.GetInt("MaxEnemies"));
        Assert.Contains(harness.LogEntries, e => e.Level == LogLevel.Info && e.Message == $"[DebugOptions] Level {level} value changed to + int {stored}");

        // listeners still see the previous value while the event runs
        Assert.Equal(new[] { ((string?)"Level", AdSetsType.LevelOne) }, seen);
        Assert.Equal(new[] { "Level" }, refreshed);
        Assert.Equal(level, panel.Level);
        DebugOptionsService.ResetInstance();
    }

    [Fact]
    public void LevelThreeLogsTheDocumentedLineAndNothingReloadsUntilLoadParams()
    {
        var harness = new GameHarness();
        int builds = 0;
        // The counter rises each time the scene is built, so it tells a reload apart from a mere
        // change of the stored level.
        harness.LoadScene("Level", _ => builds++);
        var panel = new CheatPanel(harness.Runtime);

        panel.Level = AdSetsType.LevelThree;
        harness.Step(3);

        Assert.Contains(harness.LogEntries, e => e.Message == "[DebugOptions] Level LevelThree value changed to + int 2");
        Assert.Equal(1, builds);

        panel.LoadParams();
        harness.Step();

        Assert.Equal(2, builds);
        Assert.Equal("Level", harness.Runtime.ActiveSceneName);
        Assert.Equal(2, harness.Prefs.GetInt("Level"));
    }

    [Fact]
    public void AReloadPlaysTheChosenTemplate()
    {
        // A manager left by an earlier test would otherwise still be the shared instance when this
        // scene is built.
        GameManagerProbe.Forget();
        var harness = new GameHarness();
        var templates = new List<SceneObject> { new("Level 0"), new("Level 1"), new("Level 2") };
        harness.LoadScene("Level", rt =>
        {
            SceneObject obj = rt.CreateObject("GameManager");
            // The object stays inactive until Levels is assigned, so the manager has its templates
            // by the time it is activated.
            obj.SetActive(false);
            obj.AddComponent<GameManager>().Levels = templates;
            obj.SetActive(true);
        });
        Assert.Equal(0, GameManager.Instance!.CurrentLevel);

        // The initializer sets Level first, which stores 1, and LoadParams then runs the scene
        // builder again with the same three templates. The new manager reads the stored 1 and
        // picks "Level 1".
        new CheatPanel(harness.Runtime) { Level = AdSetsType.LevelTwo }.LoadParams();
        harness.Step();

        Assert.Equal(1, GameManager.Instance!.CurrentLevel);
        Assert.NotNull(harness.Runtime.Find("Level 1"));
        // The next test must not find a manager that belongs to this harness.
        GameManagerProbe.Forget();
    }
}
