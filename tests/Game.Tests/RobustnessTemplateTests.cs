/*
 * Spoils one value in a pool table or level template, starts a scene with it and checks that the
 * log then holds a single entry above Info, an error with the expected text. The case name links
 * the parts: BrokenTemplates supplies it, the theory passes it on, and Break switches on it to
 * choose the value to spoil. Static game and pool state is cleared before the harness is made, and
 * the damage is done before the scene loads. A separate test pins the ring capacity bound that the
 * crowding cases lean on.
 */
using Engine;
using Engine.Hosting;
using Engine.Logging;
using Ringfence.Game.Content;

namespace Ringfence.Game.Tests;

/// <summary>A broken tunable in a level or object template is reported once at scene start, naming the template and the field.</summary>
[Collection(GameCollection.NAME)]
public sealed class RobustnessTemplateTests
{
    /// <summary>
    /// The first string is also the key that Break switches on, so a row and its case must be
    /// renamed together. The third is matched as an ordinal substring, so a fragment of the message
    /// is enough.
    /// </summary>
    public static TheoryData<string, string, string> BrokenTemplates() => new()
    {
        // case, the template the error names, what it says about the field
        { "a fence without a chicken look", FenceTemplate.NAME, "field 'm_fenceList' has no look for Chicken (index 3)" },
        { "a fence nobody can reach", FenceTemplate.NAME, "field 'm_distanceToBuild' is 0" },
        { "a pool of none", FenceTemplate.NAME, "(field 'count')" },
        { "a cage above its slots", Level1Template.NAME, "field 'm_maxResources' is 9 but 'm_resourcesList' has" },
        { "a cage below nothing", Level1Template.NAME, "field 'm_maxResources' is -1" },
        { "a cage of no kind", Level0Template.NAME, "field 'm_rersourceType' is Null" },
        { "more nodes than the ring holds", Level2Template.NAME, "ask for 63 nodes" },
        { "a negative tree count", Level0Template.NAME, "field 'm_maxTreesCount' is -2" },
        { "a negative pause", Level2Template.NAME, "field 'm_treesSpawnFrequency' is -1" },
        { "chickens kept inside the centre", Level0Template.NAME, "field 'm_maxSpawnDistance' is 3" },
        { "more chickens than their ring holds", Level1Template.NAME, "field 'm_maxChickensCount' is 200" },
    };

    [Theory]
    [MemberData(nameof(BrokenTemplates))]
    public void ABrokenTemplateGivesOneErrorNamingItAndItsField(string name, string template, string says)
    {
        // Both classes keep static state that outlives a test, so a manager or pools from an
        // earlier one must go first.
        GameManager.ForgetShared();
        PoolManager.Reset();
        var h = new GameHarness();
        PoolManager.PoolPart[] pools = LevelScene.PoolTable();
        var levels = new List<SceneObject> { Level0Template.Build(), Level1Template.Build(), Level2Template.Build() };
        // The pools and levels are still plain local objects here; once LoadScene has run, a
        // changed value would come too late for the report at scene start.
        Break(name, pools, levels);

        h.LoadScene("Broken", rt =>
        {
            rt.CreateObject("PoolSetup").AddComponent<PoolSetup>().pools = pools;
            rt.CreateObject("GameManager").AddComponent<GameManager>().Levels = levels;
        });

        var problems = new List<LogEntry>();
        // Warnings are collected along with errors, so a second complaint of either kind about the
        // same broken value fails the Single check below.
        foreach (LogEntry e in h.Log.Entries)
        {
            if (e.Level != LogLevel.Info)
            {
                problems.Add(e);
            }
        }

        LogEntry error = Assert.Single(problems);
        Assert.Equal(LogLevel.Error, error.Level);
        // The quotes are part of the match, so a longer name that merely contains the template's
        // name does not pass.
        Assert.Contains($"'{template}'", error.Message, StringComparison.Ordinal);
        Assert.Contains(says, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Neighbours on that pentagon are 2 * 2 * sin 36°, about 2.35, apart, which is more than the 2
    /// asked for.
    /// </summary>
    [Fact]
    public void TheRingCapacityIsAnUpperBoundThatTheShippedLevelsKeepWellUnder()
    {
        // five spots 2 apart fit on a ring of radius 1 to 3 (a pentagon of radius 2), so the bound must allow them
        Assert.True(TemplateChecks.RingCapacity(1f, 3f, 2f) >= 5);
        // The inner radius 5 lies outside the outer radius 4, so there is no ring and the capacity
        // is 0.
        Assert.Equal(0, TemplateChecks.RingCapacity(5f, 4f, 3f));
        // The bound for the spawner's own constants must stay under 63, or the "more nodes than
        // the ring holds" case would ask for a number that fits.
        Assert.True(TemplateChecks.RingCapacity(ResourceSpawner.CENTRE_CLEARANCE, ResourceSpawner.PLACEMENT_RADIUS, ResourceSpawner.CLEARANCE) < 63);
    }

    private static void Break(string name, PoolManager.PoolPart[] pools, List<SceneObject> levels)
    {
        // Relies on the fence pool being first in the pool table. The lookup runs before the
        // switch, so a reordered table breaks the level cases as well.
        Fence fence = pools[0].prefab!.GetComponent<Fence>()!;
        switch (name)
        {
            case "a fence without a chicken look":
                // Three looks leave indexes 0 to 2, so index 3, which the expected message names,
                // is missing.
                fence.FenceList = new[] { fence.FenceList[0], fence.FenceList[1], fence.FenceList[2] };
                break;
            case "a fence nobody can reach":
                fence.DistanceToBuild = 0f;
                break;
            case "a pool of none":
                pools[0].count = 0;
                break;
            case "a cage above its slots":
                Cage(levels[1]).MaxResources = 9;
                break;
            case "a cage below nothing":
                Cage(levels[1]).MaxResources = -1;
                break;
            case "a cage of no kind":
                Cage(levels[0]).ResourceType = ResourceType.Null;
                break;
            case "more nodes than the ring holds":
                // Three kinds at 21 each give the 63 nodes in the expected message; the sum is
                // what is too large.
                Spawner(levels[2]).MaxTreesCount = 21;
                Spawner(levels[2]).MaxRocksCount = 21;
                Spawner(levels[2]).MaxCoalCount = 21;
                break;
            case "a negative tree count":
                Spawner(levels[0]).MaxTreesCount = -2;
                break;
            case "a negative pause":
                Spawner(levels[2]).TreesSpawnFrequency = -1f;
                break;
            case "chickens kept inside the centre":
                Chickens(levels[0]).MaxSpawnDistance = 3f;
                break;
            case "more chickens than their ring holds":
                Chickens(levels[1]).MaxChickensCount = 200;
                break;
            default:
                // A row without a case stops here with its name, instead of failing later over a
                // missing log entry.
                throw new ArgumentException(name);
        }
    }

    private static Cage Cage(SceneObject level) => level.GetComponentInChildren<Cage>(includeInactive: true)!;

    private static ResourceSpawner Spawner(SceneObject level) => level.GetComponentInChildren<ResourceSpawner>(includeInactive: true)!;

    private static ChickenSpawner Chickens(SceneObject level) => level.GetComponentInChildren<ChickenSpawner>(includeInactive: true)!;
}
