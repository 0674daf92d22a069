/*
 * Plays the real level scene through GameHarness and checks the numbers in LevelStatistics against
 * what happens in the scene: pieces gathered, carried and spent, enemies released and killed,
 * shots fired and time played. Tests that load a scene first clear the state held by GameManager
 * and PoolManager, then build a harness, set any preferences, load the scene and step frames
 * before they read the counters. The tests of wording and kill sources need no scene: they feed a
 * LevelStatistics by hand or call KillSources.Gather with lists of their own.
 * AssertPiecesAccountedFor holds the balance rule that the autoplay and cage tests share.
 */
using Engine;
using Engine.Hosting;
using Ringfence.Game.Content;

namespace Ringfence.Game.Tests;

/// <summary>
/// GameManager and PoolManager are reached through static members, so tests that reset them must
/// not overlap. xUnit runs the tests of one collection one after another.
/// </summary>
[Collection(GameCollection.NAME)]
public sealed class LevelStatisticsTests
{
    /// <summary>
    /// The piece types whose balance AssertPiecesAccountedFor checks, one at a time; a type left
    /// out here would go unchecked.
    /// </summary>
    private static readonly ResourceType[] s_types = { ResourceType.Wood, ResourceType.Rock, ResourceType.Coal, ResourceType.Chicken };

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void AnAutoplayRunKeepsEveryPieceAccountedForAndCountsEveryKillOnce(int level)
    {
        // Both resets come before the harness is built, so nothing that an earlier test left in
        // the static state reaches this run's counts.
        GameManager.ForgetShared();
        PoolManager.Reset();
        var h = new GameHarness(seed: 1);
        h.Prefs.SetInt(GameManager.LEVEL_KEY, level);
        h.LoadScene(LevelScene.NAME, LevelScene.Build);
        var bot = new Bot.AutoplayBot();
        // The bot acts before each frame is stepped, so the level is played through the same frame
        // loop that moves the enemies and towers.
        h.Host.BeforeFrame += bot.BeforeFrame;
        GameManager manager = GameManager.Instance!;
        LevelStatistics stats = manager.Statistics;
        var enemies = new List<Enemy>();

        int frames = 0;
        // The limit is 60 * 60 * 5 = 18000 frames, five minutes at sixty a second, so a level that
        // cannot be won fails below instead of hanging. The increment runs even on the check that
        // ends the loop, so frames finishes one above the number of steps taken.
        while (frames++ < 60 * 60 * 5 && !stats.IsEnded)
        {
            h.Step();
            // Checking each half second rather than only at the end reports a lost piece or a
            // double kill close to the frame where it happened.
            if (frames % 30 == 0)
            {
                AssertPiecesAccountedFor(stats);

                // every enemy released is either still walking or was killed by exactly one source
                enemies.Clear();
                h.Runtime.FindObjectsOfType(enemies);
                Assert.True(stats.EnemiesReleased == stats.TotalKills + enemies.Count, $"frame {frames}: released {stats.EnemiesReleased}, kills {stats.TotalKills}, walking {enemies.Count}");
            }
        }

        AssertPiecesAccountedFor(stats);
        // The loop also ends on a defeat or on the frame limit, so the win screen is what tells a
        // win from the other two.
        Assert.True(manager.UIManager!.IsWinShown, $"level {level} was not won in {frames} frames (kills {stats.TotalKills} of {stats.EnemiesReleased})");

        // the level's enemies all died: the kills over all sources are the enemies released
        Assert.Equal(stats.EnemiesReleased, stats.TotalKills);
        Assert.True(stats.EnemiesReleased > 0);
        int shots = 0;
        foreach (TowerKind kind in Enum.GetValues<TowerKind>())
        {
            shots += stats.Shots(kind);
        }

        Assert.True(shots > 0, "no tower fired");
        Assert.True(stats.SpentOnFences(ResourceType.Wood) + stats.SpentOnFences(ResourceType.Rock) + stats.SpentOnFences(ResourceType.Coal) + stats.SpentOnFences(ResourceType.Chicken) > 0);

        // the time played stopped at the win, though the clock runs on
        double played = stats.TimePlayed(h.Runtime.Clock.Time);
        // The upper bound turns frames into seconds at sixty a second; 3600 frames allow at most
        // 60.1. The extra tenth leaves room for rounding.
        Assert.InRange(played, 1.0, (frames / 60.0) + 0.1);
        h.Step(120);
        // After two more seconds of stepping the result must be exactly equal, which holds only if
        // the end time was stored and the later clock time passed in is ignored.
        Assert.Equal(played, stats.TimePlayed(h.Runtime.Clock.Time));
        Assert.Contains($"Kills {stats.TotalKills}:", manager.UIManager.WinStatisticsText!.Text);
    }

    [Fact]
    public void TheEndScreenCountsFencesRaisedFromHens()
    {
        GameManager.ForgetShared();
        PoolManager.Reset();
        var h = new GameHarness();
        h.Prefs.SetInt(GameManager.LEVEL_KEY, 1);
        h.LoadScene(LevelScene.NAME, LevelScene.Build);
        h.Step();
        Character hero = GameManager.Character!;
        // The hero is switched off so that it does not run or attack by itself; the exact totals
        // below then come from the pieces added by hand.
        hero.TurnOffCharacter();

        // a hero that sorts its pieces raises fences from hens only
        var fences = new List<Fence>();
        h.Runtime.FindObjectsOfType(fences);
        hero.ResourceController.AddResource(ResourceType.Chicken);
        hero.ResourceController.AddResource(ResourceType.Chicken);
        // The single wood piece is a decoy: it must show as gathered but not as spent, because the
        // two fences below take the two hens.
        hero.ResourceController.AddResource(ResourceType.Wood);
        fences[0].BuildFence();
        fences[1].BuildFence();
        // Winning writes the end screen's text, so it has to come after the fences are built.
        h.Runtime.FindObjectOfType<LevelController>()!.Win();

        string[] lines = GameManager.Instance!.UIManager!.WinStatisticsText!.Text.Split('\n');
        // Whole lines are compared, so the spacing and the order of the piece types count as well
        // as the numbers.
        Assert.Contains("Gathered  wood 1  rock 0  coal 0  hens 2", lines);
        Assert.Contains("On fences  wood 0  rock 0  coal 0  hens 2", lines);
        Assert.Contains("Into cages  wood 0  rock 0  coal 0  hens 0", lines);
    }

    [Fact]
    public void KillsAreCountedOncePerEnemyAndBySource()
    {
        GameManager.ForgetShared();
        PoolManager.Reset();
        var h = new GameHarness();
        h.Prefs.SetInt(GameManager.MAX_ENEMIES_KEY, 3);
        h.LoadScene(LevelScene.NAME, LevelScene.Build);
        LevelStatistics stats = GameManager.Instance!.Statistics;
        var enemies = new List<Enemy>();
        // Enemies arrive some time after the load, so frames are stepped until one is found, for
        // at most 3600 frames or one minute.
        Assert.True(h.StepUntil(() => { h.Runtime.FindObjectsOfType(enemies); return enemies.Count > 0; }, 60 * 60));

        Enemy enemy = enemies[0];
        Enemy.Smash(enemy, KillSource.Arrow);

        // a second blow in the same frame (the fence and the hero at once) is not a second kill
        enemy.Smash(KillSource.Fence);
        enemy.Smash();
        // The first blow decides the source: the later fence blow and the blow without a source
        // change neither the arrow count nor the total.
        Assert.Equal(1, stats.Kills(KillSource.Arrow));
        Assert.Equal(1, stats.TotalKills);

        // smashing a node through the same call counts no kill
        ResourceSpawner spawner = h.Runtime.FindObjectOfType<ResourceSpawner>()!;
        Enemy.Smash(spawner.TreesList[0].GetComponent<Tree>()!, KillSource.Core);
        Assert.Equal(1, stats.TotalKills);
        // The sounds follow the same rule: one chop for the tree, and one death sound for the
        // enemy although it was struck three times.
        Assert.Equal(1, h.Runtime.Audio.PlayCount((int)GameSound.Chop));
        Assert.Equal(1, h.Runtime.Audio.PlayCount((int)GameSound.EnemyDeath));
    }

    [Fact]
    public void PiecesIntoACageAreSpentOnItAndItsTowerCountsItsShots()
    {
        GameManager.ForgetShared();
        PoolManager.Reset();
        var h = new GameHarness();
        h.LoadScene(LevelScene.NAME, LevelScene.Build);
        h.Step();
        LevelStatistics stats = GameManager.Instance!.Statistics;
        Character hero = GameManager.Character!;
        hero.TurnOffCharacter();
        var cages = new List<Cage>();
        h.Runtime.FindObjectsOfType(cages);
        Assert.False(hero.ResourceController.IsSortedResources);

        // the hero carries everything in one stack, which only the hens' cage reads: it takes any piece
        Cage cage = cages.Find(c => c.ResourceType == ResourceType.Chicken)!;
        Tower tower = FindTower(h, cage);
        hero.ResourceController.AddResource(ResourceType.Chicken);
        hero.ResourceController.AddResource(ResourceType.Wood);
        hero.ResourceController.AddResource(ResourceType.Rock);
        cage.Entered(hero.SceneObject);

        // The cage takes no more than its capacity. With room for three or more all the pieces go
        // in; with room for two, delivered is 2 and the third stays in the hero's stack.
        int delivered = Math.Min(3, cage.MaxResources);
        // SpentOnCage goes by the type of the cage and SpentInCages by the type of the piece. With
        // three delivered, the hens' cage shows 3 and the wood cage 0, while the pieces add up as
        // one hen, one wood and one rock.
        Assert.Equal(delivered, stats.SpentOnCage(ResourceType.Chicken));
        Assert.Equal(0, stats.SpentOnCage(ResourceType.Wood));
        Assert.Equal(delivered, stats.SpentInCages(ResourceType.Chicken) + stats.SpentInCages(ResourceType.Wood) + stats.SpentInCages(ResourceType.Rock));
        AssertPiecesAccountedFor(stats);

        // the tower pays one unit per shot, and each shot is counted once, with its sound
        int before = cage.CurrentCount;
        // Waits up to 5400 frames, ninety seconds, for an enemy to come within the tower's reach;
        // the stock going down is the sign of a shot.
        Assert.True(h.StepUntil(() => cage.CurrentCount < before, 60 * 90), "the tower never shot");
        int shots = 0;
        foreach (TowerKind kind in Enum.GetValues<TowerKind>())
        {
            shots += stats.Shots(kind);
        }

        // The shots are summed over all tower kinds, so a shot from any other tower would break
        // the equality with the units this one cage paid.
        Assert.Equal(before - cage.CurrentCount, shots);
        Assert.Equal(shots, h.Runtime.Audio.PlayCount(GameSounds.ShotId(tower.Kind)));
        Assert.True(shots > 0 && tower.IsAlive());
    }

    [Fact]
    public void TheEndScreenAndTheReportListEveryKindEverySourceAndEveryTowerInTheirFixedWording()
    {
        var stats = new LevelStatistics();
        stats.Start(10);
        KillSource[] sources = { KillSource.Fence, KillSource.Hero, KillSource.Arrow, KillSource.Core, KillSource.Flame, KillSource.Fireball };
        // Source i is counted i + 1 times, so each has a different number and two swapped labels
        // would show. The total is 1 + 2 + 3 + 4 + 5 + 6 = 21.
        for (int i = 0; i < sources.Length; i++)
        {
            for (int n = 0; n <= i; n++)
            {
                stats.CountKill(sources[i]);
            }
        }

        stats.CountShot(TowerKind.CoreTower);
        stats.CountShot(TowerKind.Dragon);
        stats.CountShot(TowerKind.Dragon);
        stats.CountGathered(ResourceType.Coal);
        stats.CountSpentOnFence(ResourceType.Coal);
        stats.CountReleased();
        // Start at 10 and end at 85.5 give 75.5 seconds. The summary drops the half second and
        // prints 1:15, the report keeps 75.5, and the time 1000 passed to both has no effect once
        // the level has ended.
        stats.End(85.5);

        Assert.Equal(
            "Time played  1:15\n"
            + "Gathered  wood 0  rock 0  coal 1  hens 0\n"
            + "On fences  wood 0  rock 0  coal 1  hens 0\n"
            + "Into cages  wood 0  rock 0  coal 0  hens 0\n"
            + "Kills 21: fence 1  hero 2  arrow 3\n"
            + "  core 4  flame 5  fireball 6\n"
            + "Shots  arrow 0  core 1  fire 0  dragon 2",
            stats.Summary(1000));

        var report = new List<string>();
        // The invariant culture keeps the decimal point in 75.5 on machines whose culture writes a
        // comma.
        stats.Report((key, value) => report.Add(key + "=" + Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)), 1000);
        Assert.Equal(
            new[]
            {
                "gatheredWood=0", "spentOnFencesWood=0", "spentOnCageWood=0", "gatheredRock=0", "spentOnFencesRock=0", "spentOnCageRock=0",
                "gatheredCoal=1", "spentOnFencesCoal=1", "spentOnCageCoal=0", "gatheredChicken=0", "spentOnFencesChicken=0", "spentOnCageChicken=0",
                "killsFence=1", "killsHero=2", "killsArrow=3", "killsCore=4", "killsFlame=5", "killsFireball=6",
                "shotsArrowTower=0", "shotsCoreTower=1", "shotsFireTower=0", "shotsDragon=2",
                "killsTotal=21", "enemiesReleased=1", "timePlayed=75.5",
            },
            report);
    }

    [Fact]
    public void TheKillSourcesAreTheFencesAndTheHeroThenWhatEachTowerShootsOnceEach()
    {
        var listed = new List<KillSource>();
        foreach (KillSourceDescription source in KillSources.All)
        {
            listed.Add(source.Source);
        }

        Assert.Equal(KillSource.Fence, listed[0]);
        Assert.Equal(KillSource.Hero, listed[1]);
        // Comparing the distinct sources with the number of enum values shows that no KillSource
        // is missing from the list.
        Assert.Equal(Enum.GetValues<KillSource>().Length, listed.Distinct().Count());
        Assert.Equal(listed.Count, KillSources.Count);
        foreach (TowerDescription tower in TowerKinds.All)
        {
            // Source and label must match in the same entry; finding the source under another
            // tower's wording is not enough.
            Assert.Contains(KillSources.All.ToArray(), d => d.Source == tower.KillSource && d.Label == tower.KillLabel);
        }

        // a source that nothing lists would be counted and shown nowhere
        KillSourceDescription[] own = { new(KillSource.Fence, "fence"), new(KillSource.Hero, "hero") };
        var noArrows = new List<TowerDescription>(TowerKinds.All.ToArray());
        // With each arrow-shooting tower removed, neither list names Arrow, so Gather must refuse
        // and say which source is missing.
        noArrows.RemoveAll(t => t.KillSource == KillSource.Arrow);
        InvalidOperationException missing = Assert.Throws<InvalidOperationException>(() => KillSources.Gather(own, noArrows.ToArray()));
        Assert.Contains("Arrow has no entry", missing.Message);
    }

    /// <summary>
    /// Each row holds the extra tower's source, its label and the expected part of the error, or
    /// null where Gather must accept it. The last row shows that a tower may also share an entry
    /// the game itself lists, such as the hero's.
    /// </summary>
    public static TheoryData<KillSource, string, string?> TowerKillEntries() => new()
    {
        // a second tower shooting arrows shares the arrows' entry
        { KillSource.Arrow, "arrow", null },
        { KillSource.Arrow, "bolt", "labels its kills 'bolt', but Arrow kills are labelled 'arrow'" },
        { KillSource.Hero, "hero", null },
    };

    [Theory]
    [MemberData(nameof(TowerKillEntries))]
    public void ATowerSharesAListedSourceOnlyUnderItsLabel(KillSource source, string label, string? error)
    {
        var towers = new List<TowerDescription>(TowerKinds.All.ToArray()) { Tower(source, label) };
        KillSourceDescription[] own = { new(KillSource.Fence, "fence"), new(KillSource.Hero, "hero") };
        if (error is null)
        {
            // The length stays at KillSources.Count because an accepted extra tower joins the
            // existing entry instead of adding one.
            Assert.Equal(KillSources.Count, KillSources.Gather(own, towers.ToArray()).Length);
        }
        else
        {
            InvalidOperationException e = Assert.Throws<InvalidOperationException>(() => KillSources.Gather(own, towers.ToArray()));
            Assert.Contains(error, e.Message);
        }
    }

    /// <summary>
    /// Only the kill source and its label matter to the caller; the other values just complete the
    /// description. The kind repeats one already in use, which Gather accepts.
    /// </summary>
    private static TowerDescription Tower(KillSource source, string label) => new()
    {
        Kind = TowerKind.ArrowTower, Label = "extra", ShotSound = TowerKinds.All[0].ShotSound, KillSource = source, KillLabel = label,
        CageType = ResourceType.Wood, Angle = 0f, Levels = new[] { Level2Template.NAME }, Build = ArrowTowerTemplate.Build,
    };

    /// <summary>
    /// Finds the tower fed by the given cage. The result is null if no tower has that cage, and the
    /// caller would then fail on its first use of it.
    /// </summary>
    private static Tower FindTower(GameHarness h, Cage cage)
    {
        var towers = new List<Tower>();
        h.Runtime.FindObjectsOfType(towers);
        return towers.Find(t => t.Cage == cage)!;
    }

    /// <summary>
    /// Pieces are neither lost nor made: for each type, gathered equals carried plus spent. With 5
    /// wood gathered and 3 spent, the hero must hold 2. It needs a loaded level, since it reads the
    /// current GameManager.Character.
    /// </summary>
    private static void AssertPiecesAccountedFor(LevelStatistics stats)
    {
        ResourceController carried = GameManager.Character!.ResourceController;
        foreach (ResourceType type in s_types)
        {
            // The general stack mixes types while the hero is not sorting, so each stack is
            // searched for the type rather than measured by its height.
            int held = Count(carried.ResourceStack, type) + Count(carried.WoodStack, type) + Count(carried.RockStack, type) + Count(carried.CoalStack, type);
            Assert.True(stats.Gathered(type) == held + stats.Spent(type), $"{type}: gathered {stats.Gathered(type)}, carried {held}, spent {stats.SpentOnFences(type)} on fences and {stats.SpentInCages(type)} in cages");
        }
    }

    /// <summary>
    /// Walks the stack without popping, so the check can run in the middle of a level without
    /// changing what the hero carries.
    /// </summary>
    private static int Count(Stack<ResourceType> stack, ResourceType type)
    {
        int n = 0;
        foreach (ResourceType t in stack)
        {
            n += t == type ? 1 : 0;
        }

        return n;
    }
}
