/*
 * Checks that the tables of resource and tower kinds agree with the content built from them:
 * pools, fence looks, cages, sounds, statistics keys and level layouts. The tests loop over the
 * tables, so a newly added entry is checked without a new test. Some load the level scene because
 * pools and statistics come with it, while others build templates or defences directly under a
 * bare root. The last test compares the enemy approach model with the walk an enemy really makes.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Ringfence.Game.Content;

namespace Ringfence.Game.Tests;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters here because GameManager
/// and PoolManager are static.
/// </summary>
[Collection(GameCollection.NAME)]
public sealed class KindTableTests
{
    [Fact]
    public void EveryKindHasItsBackpackPoolFenceLookCageAndReportKeys()
    {
        var h = new GameHarness();
        h.LoadScene(LevelScene.NAME, LevelScene.Build);
        h.Step();
        var keys = new List<string>();
        // Only the reported keys are collected; the values are dropped, since a fresh level has
        // little to count.
        GameManager.Instance!.Statistics.Report((key, _) => keys.Add(key), 0);
        Transform fence = FenceTemplate.Build().Transform;
        foreach (ResourceKind kind in ResourceKinds.All)
        {
            // Taking an object out of the pool proves that the name in the table matches a pool
            // the scene set up.
            Assert.True(PoolManager.GetObject(kind.BackpackPool, Vector3.Zero, Quaternion.Identity) is not null, $"no pool '{kind.BackpackPool}' for {kind.Name}");
            Assert.Contains(FenceTemplate.LookName(kind.Type), ChildNames(fence));
            Assert.Equal(kind.Type, CageTemplate.Build(kind.Type).GetComponent<Cage>()!.ResourceType);
            Assert.Contains("gathered" + kind.Name, keys);
            Assert.Contains("spentOnCage" + kind.Name, keys);
        }

        foreach (TowerDescription tower in TowerKinds.All)
        {
            Assert.Contains("shots" + tower.Name, keys);
            // A tower whose cage takes a type outside the resource table could not be supplied
            // with any listed kind.
            Assert.True(ResourceKinds.IsKind(tower.CageType), $"{tower.Name}'s cage takes {tower.CageType}");
        }
    }

    [Fact]
    public void EachTowerKindShootsWithItsOwnSoundAndTheLevelPutsItUpWithItsKind()
    {
        // a shot's id is taken by no other sound, and its clip is a sound of its own
        var sounds = new HashSet<int>();
        var clips = new HashSet<string>();
        foreach (GameSound sound in Enum.GetValues<GameSound>())
        {
            // Add returns false for a duplicate. The same two sets take the tower shots below, so
            // a shot clashing with a general sound or with another tower's shot fails.
            Assert.True(sounds.Add((int)sound));
            Assert.True(clips.Add(GameSounds.Make(sound).Name));
        }

        foreach (TowerDescription tower in TowerKinds.All)
        {
            Assert.True(sounds.Add(GameSounds.ShotId(tower.Kind)), $"{tower.Name} shares its shot sound");
            Assert.NotEqual((int)GameSound.EnemyDeath, GameSounds.ShotId(tower.Kind));
            Assert.True(clips.Add(tower.ShotSound.Make().Name), $"{tower.Name}'s shot is named like another sound");
        }

        var root = new SceneObject("Level");
        DefenceContent.AddDefences(root, TowerKinds.All, CageTemplate.CAPACITY);
        var built = new List<TowerKind>();
        for (int i = 0; i < root.Transform.ChildCount; i++)
        {
            // Children without a Tower component are passed over.
            if (root.Transform.GetChild(i).SceneObject.GetComponent<Tower>() is Tower t)
            {
                built.Add(t.Kind);
                Assert.Equal(TowerKinds.Of(t.Kind)!.CageType, t.Cage!.ResourceType);
            }
        }

        // The comparison includes order: the towers must be built in the order of the enum's
        // values, each exactly once.
        Assert.Equal(Enum.GetValues<TowerKind>(), built);
    }

    [Theory]
    [InlineData(Level0Template.NAME, new[] { TowerKind.Dragon })]
    [InlineData(Level1Template.NAME, new[] { TowerKind.ArrowTower, TowerKind.CoreTower, TowerKind.FireTower })]
    [InlineData(Level2Template.NAME, new[] { TowerKind.ArrowTower, TowerKind.CoreTower, TowerKind.FireTower, TowerKind.Dragon })]
    [InlineData("NoSuchLevel", new TowerKind[0])]
    public void EachLevelPutsUpTheTowersWhoseEntriesNameIt(string level, TowerKind[] expected)
    {
        var root = new SceneObject("Level");
        // The level's name selects the entries. A name that no entry lists selects none, so
        // nothing is built and the expected array is empty.
        DefenceContent.AddDefences(root, TowerKinds.In(level), CageTemplate.CAPACITY);
        var built = new List<TowerKind>();
        for (int i = 0; i < root.Transform.ChildCount; i++)
        {
            if (root.Transform.GetChild(i).SceneObject.GetComponent<Tower>() is Tower t)
            {
                built.Add(t.Kind);

                // standing at its own site, on the tower circle
                float rad = TowerKinds.Of(t.Kind)!.Angle * MathF.PI / 180f;
                Vector3 site = new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad)) * DefenceContent.TOWER_RADIUS;
                Assert.True(Vector3.Distance(site, t.Transform.LocalPosition) < 1e-4f, $"{t.Kind} stands at {t.Transform.LocalPosition}");
            }
        }

        Assert.Equal(expected, built);
        // The design is not looked up for the unknown name; zero stands in for its tower count.
        Assert.Equal(expected.Length, level == "NoSuchLevel" ? 0 : LevelDesign.For(level).Towers.Length);
    }

    [Fact]
    public void EveryTowerEntryNamesOnlyRealLevelsAndEveryKindHasItsOwnLooks()
    {
        var levels = new[] { Level0Template.NAME, Level1Template.NAME, Level2Template.NAME };
        foreach (TowerDescription tower in TowerKinds.All)
        {
            // Assert.All passes on an empty list, so a tower without levels has to be caught
            // separately.
            Assert.NotEmpty(tower.Levels);
            Assert.All(tower.Levels, name => Assert.Contains(name, levels));
        }

        // no kind falls back to another kind's cage look
        var materials = new HashSet<string>();
        foreach (ResourceKind kind in ResourceKinds.All)
        {
            ResourceLook look = ResourceLooks.Of(kind.Type);
            Assert.Equal(kind.Type, look.Type);
            Assert.True(materials.Add(look.CageMaterial.Name), $"{kind.Name} shares its cage look");
            Transform cage = CageTemplate.Build(kind.Type).Transform;
            for (int i = 0; i < cage.ChildCount; i++)
            {
                // Only the slots and the plaque must wear the kind's material; other children may
                // differ.
                if (cage.GetChild(i).Name.StartsWith("Slot", StringComparison.Ordinal) || cage.GetChild(i).Name == "Plaque")
                {
                    // Compares instances, so a second material with the same name would fail.
                    Assert.Same(look.CageMaterial, cage.GetChild(i).SceneObject.GetComponent<Engine.Rendering.MeshRenderer>()!.Material);
                }
            }
        }

        // A type without a look must throw and name itself in the message, not borrow another
        // kind's look.
        ArgumentOutOfRangeException e = Assert.Throws<ArgumentOutOfRangeException>(() => ResourceLooks.Of(ResourceType.Null));
        Assert.Contains("Null", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => HandPickedTemplate.NameOf(ResourceType.Chicken));
        Assert.Equal(HandPickedTemplate.COAL_NAME, HandPickedTemplate.NameOf(ResourceType.Coal));
    }

    /// <summary>
    /// Wood leads to Rock, Chicken wraps round to Wood, and Null also starts at Wood.
    /// </summary>
    [Theory]
    [InlineData(ResourceType.Wood, ResourceType.Rock)]
    [InlineData(ResourceType.Chicken, ResourceType.Wood)]
    [InlineData(ResourceType.Null, ResourceType.Wood)]
    public void TheFeederCyclesThroughTheTable(ResourceType from, ResourceType next) => Assert.Equal(next, ResourceKinds.Next(from));

    [Fact]
    public void TheApproachIsTheWalkTheEnemyMakes()
    {
        EnemyScene s = EnemyScene.Start(new EnemyWave(3, 20f, 1000f, false, 1));
        s.H.Step();
        Vector3 start = new(0f, -0.35f, 15f);
        Enemy enemy = s.Release(start);
        EnemyApproach approach = enemy.Approach;
        Assert.Equal(enemy.ChestPosition, approach.End);
        // The speed is the straight distance from the release point to the chest divided by the
        // walk's duration, so a farther start means a faster enemy.
        Assert.Equal(Vector3.Distance(start, approach.End) / EnemyTemplate.MOVE_DURATION, approach.Speed, 5);
        Assert.Equal(2f, approach.SecondsToCover(approach.Speed * 2f), 4);
        // A default approach has zero speed and never covers any distance, hence infinity.
        Assert.Equal(float.PositiveInfinity, default(EnemyApproach).SecondsToCover(1f));

        // three seconds of walking cover what the model says
        s.H.Step(180);
        // At 60 frames a second, 180 steps are three seconds. The distance is compared to two
        // decimals to leave room for per-frame rounding.
        Assert.Equal(approach.Speed * 3f, Vector3.Distance(start, enemy.Transform.Position), 2);
    }

    /// <summary>
    /// Lists direct children only, so a look nested deeper would not be found.
    /// </summary>
    private static List<string> ChildNames(Transform parent)
    {
        var names = new List<string>();
        for (int i = 0; i < parent.ChildCount; i++)
        {
            names.Add(parent.GetChild(i).Name);
        }

        return names;
    }
}
