using Engine;
using Ringfence.Game.Bot;
using Ringfence.Game.Content;
using Xunit.Abstractions;

namespace Ringfence.Game.Tests;

/// <summary>The whole game end to end: the bot plays the level scene through the joystick alone.</summary>
[Collection(GameCollection.NAME)]
public sealed class AutoplayTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1u)]
    [InlineData(2u)]
    [InlineData(3u)]
    public void TheBotWinsTheFirstLevelWithinTenMinutes(uint seed)
    {
        AutoplayRun run = AutoplayRun.Start(seed);
        string outcome = run.Play(minutes: 10f);
        output.WriteLine(run.Summary());

        Assert.Equal("won", outcome);
        Assert.Equal(0, GameManager.Instance!.CurrentLevel);
        Assert.True(GameManager.Instance.CurrentEnemiesCount < 1);
        Assert.False(run.H.Runtime.FindObjectOfType<LevelController>()!.IsDefeat);

        // it played the level, not only the enemies: fences went up and the dragon was fed
        Assert.True(run.FencesRaised > 0, run.Summary());
        Assert.True(run.CageUse[ResourceType.Chicken].Delivered > 0, run.Summary());
        Assert.DoesNotContain(run.H.Log.Entries, e => e.Level == Engine.Logging.LogLevel.Error);
    }

    [Fact]
    public void AnIdleHeroLosesTheFirstLevel()
    {
        AutoplayRun run = AutoplayRun.Start(1u, botOn: false);

        // the first goblin comes late enough to learn the game first
        Assert.Equal("running", run.Play(minutes: 0.75f));
        Assert.Empty(FindEnemiesInsideRing(run));
        string outcome = run.Play(minutes: 10f);
        output.WriteLine(run.Summary());

        Assert.Equal("lost", outcome);
        Assert.True(run.H.Runtime.FindObjectOfType<LevelController>()!.IsDefeat);
        Assert.Equal(0f, run.H.TimeScale);
        Assert.Equal(0, run.FencesRaised);
    }

    // goblins that have reached the fence ring (radius of the level's ring, with a little slack)
    private static List<Enemy> FindEnemiesInsideRing(AutoplayRun run)
    {
        var enemies = new List<Enemy>();
        run.H.Runtime.FindObjectsOfType(enemies);
        float ring = LevelDesign.For(Level0Template.NAME).FenceRadius + 0.5f;
        return enemies.Where(e => new System.Numerics.Vector2(e.Transform.Position.X, e.Transform.Position.Z).Length() <= ring).ToList();
    }

    [Fact]
    public void TheBotContinuesAfterAWinAndReplaysAfterADefeatThroughTheButtons()
    {
        AutoplayRun run = AutoplayRun.Start(1u, storedMaxEnemies: 1);
        var clicked = new List<string>();
        run.H.Runtime.GetSystem<Engine.UI.UIEventSystem>().PlayerClicked += b => clicked.Add(b.Name);
        Assert.Equal("won", run.Play(minutes: 5f));
        GameManager won = GameManager.Instance!;

        // it reads the screen a moment, presses Continue once, and the next level starts with the win stored once
        run.H.Step(AutoplayBot.END_SCREEN_FRAMES + 1);
        Assert.False(won.IsAlive());
        Assert.Equal(1, GameManager.Instance!.CurrentLevel);
        Assert.Equal(1, run.H.Prefs.GetInt(GameManager.LEVEL_KEY));
        Assert.Equal(new[] { won.UIManager!.ContinueButton!.Name }, clicked);

        run.H.Runtime.FindObjectOfType<Chest>()!.Smash();
        GameManager lost = GameManager.Instance;
        run.H.Step(AutoplayBot.END_SCREEN_FRAMES + 1);
        Assert.False(lost.IsAlive());
        Assert.Equal(1, GameManager.Instance!.CurrentLevel);
        Assert.Equal(1, run.H.Prefs.GetInt(GameManager.LEVEL_KEY));
        Assert.Equal(new[] { won.UIManager.ContinueButton.Name, lost.UIManager!.ReplayButton!.Name }, clicked);
        Assert.Equal("running", run.Outcome);
    }

    [Fact]
    public void AfterAWinTheStoredLevelIsOneAndTheNextRunPlaysTheSecondTemplate()
    {
        AutoplayRun run = AutoplayRun.Start(2u);
        Assert.Equal("won", run.Play(minutes: 10f));

        // the player presses continue on the win screen
        GameManager.Instance!.UIManager!.ContinueButton!.Click();
        run.H.Step();
        Assert.Equal(1, run.H.Prefs.GetInt(GameManager.LEVEL_KEY));
        Assert.Equal(0, run.H.Prefs.GetInt(GameManager.MAX_ENEMIES_KEY));

        // the reloaded scene plays template 1 with its own hero, and the bot carries on there
        Assert.Equal(1, GameManager.Instance!.CurrentLevel);
        Assert.NotNull(run.H.Runtime.Find(Level1Template.NAME));
        Assert.Null(run.H.Runtime.Find(Level0Template.NAME));
        Assert.True(GameManager.Character!.ResourceController.IsSortedResources);
        run.H.Step();
        Assert.Equal(Level1Template.DESIGN.Wave.MaxEnemyCount, GameManager.Instance.CurrentEnemiesCount);
        run.H.StepSeconds(20f);
        Assert.Equal("running", run.Outcome);
        Assert.NotEqual(BotJob.Idle, run.Bot.Job);
    }

    /// <summary>The later levels: each tower there is fed and fires, and the bot still wins (the replay with 30 enemies too).</summary>
    [Theory]
    [InlineData(1, 0, 1u)]
    [InlineData(2, 0, 2u)]
    [InlineData(3, 30, 2u)]
    public void TheBotWinsTheLaterLevelsFeedingEveryTowerThere(int storedLevel, int storedMax, uint seed)
    {
        AutoplayRun run = AutoplayRun.Start(seed, storedLevel, storedMax);
        string outcome = run.Play(minutes: 10f);
        output.WriteLine(run.Summary());

        Assert.Equal("won", outcome);
        LevelDesign design = LevelDesign.For(run.H.Runtime.FindObjectOfType<LevelController>()!.Name);
        Assert.True(GameManager.Character!.ResourceController.IsSortedResources == design.IsSortedResources);
        var towers = new List<Tower>();
        run.H.Runtime.FindObjectsOfType(towers);
        Assert.Equal(design.Towers.Length, towers.Count);

        // every cage of the level was fed, and the towers shot with what they got
        int spent = 0;
        foreach (Tower tower in towers)
        {
            var use = run.CageUse[tower.Cage!.ResourceType];
            Assert.True(use.Delivered > 0, $"{tower.Name}: {run.Summary()}");
            spent += use.Spent;
        }

        Assert.True(spent > 0, run.Summary());
    }
}
