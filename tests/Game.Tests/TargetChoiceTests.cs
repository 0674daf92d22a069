/*
 * Checks which of the things in reach becomes the hero's target. The tests call ListEntered and
 * ListLeft directly instead of moving colliders, then ChooseTarget, and read the outcome from the
 * hero's Target. The list holds one entry per collider that entered, in order of entry, and that
 * order settles ties.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Ringfence.Game.Tests;

[Collection(GameCollection.NAME)]
public sealed class TargetChoiceTests
{
    /// <summary>
    /// Clears the shared manager and the pools first, since both are static and outlast a test. The
    /// scene callback fills hero and reach before LoadScene returns, which is why they can be
    /// returned as non-null.
    /// </summary>
    private static (GameHarness H, Character Hero, CheckTargetEnter Reach) Rig()
    {
        GameManager.ForgetShared();
        PoolManager.Reset();
        var h = new GameHarness();
        Character? hero = null;
        CheckTargetEnter? reach = null;
        h.LoadScene("Level", rt =>
        {
            hero = rt.CreateObject("Hero").AddComponent<Character>();
            reach = rt.CreateObject("Reach", hero.Transform).AddComponent<CheckTargetEnter>();
        });
        return (h, hero!, reach!);
    }

    private static SceneObject Thing(GameHarness h, string name, Vector3 at, bool smashable = true, bool enemy = false)
    {
        SceneObject obj = h.Create(name);
        // Kept inactive until the end, so that an Enemy is already disabled by the time its object
        // becomes active.
        obj.SetActive(false);
        obj.Transform.Position = at;
        if (smashable)
        {
            obj.AddComponent<Smashable>();
        }

        if (enemy)
        {
            obj.AddComponent<Enemy>().Enabled = false;
        }

        obj.SetActive(true);
        return obj;
    }

    [Fact]
    public void NearestWinsAndEqualDistancesKeepTheEarlierEntry()
    {
        // East and West both lie 2 away and Far 3. Far enters first, so being first in the list is
        // not enough to win.
        var (h, hero, reach) = Rig();
        SceneObject east = Thing(h, "East", new Vector3(2, 0, 0));
        SceneObject west = Thing(h, "West", new Vector3(-2, 0, 0));
        SceneObject far = Thing(h, "Far", new Vector3(0, 0, 3));
        reach.ListEntered(far);
        reach.ListEntered(east);
        reach.ListEntered(west);
        reach.ChooseTarget();
        Assert.Same(east.Transform, hero.Target);

        // the first of the tied pair walks out: the other tied one takes over, then the far one, then nothing
        reach.ListLeft(east);
        reach.ChooseTarget();
        Assert.Same(west.Transform, hero.Target);
        reach.ListLeft(west);
        reach.ChooseTarget();
        Assert.Same(far.Transform, hero.Target);
        reach.ListLeft(far);
        reach.ChooseTarget();
        // With an empty list ChooseTarget clears the target instead of keeping the last one.
        Assert.Null(hero.Target);
    }

    [Fact]
    public void TwoCollidersListTwiceAndOneExitRemovesOne()
    {
        var (h, hero, reach) = Rig();
        SceneObject rock = Thing(h, "Rock", new Vector3(1, 0, 0));
        SceneObject ground = Thing(h, "Ground", Vector3.Zero, smashable: false);
        reach.ListEntered(rock);
        reach.ListEntered(rock);
        reach.ListEntered(ground);
        // The rock is listed once per entry; the ground has no ITarget and is left out.
        Assert.Equal(new[] { rock.Transform, rock.Transform }, reach.TargetList);

        reach.ListLeft(rock);
        // An exit without a matching entry changes nothing.
        reach.ListLeft(ground);
        Assert.Equal(new[] { rock.Transform }, reach.TargetList);
        reach.ChooseTarget();
        Assert.Same(rock.Transform, hero.Target);
    }

    /// <summary>
    /// The count is the tree plus the enemy when enemies are allowed, and the tree alone otherwise.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void EnemiesAreListedOnlyWhenAllowed(bool enemiesAllowed, int listed)
    {
        var (h, _, reach) = Rig();
        reach.IsEnemyTarget = enemiesAllowed;
        // The enemy is smashable too, so IsEnemyTarget alone decides whether it is listed.
        SceneObject enemy = Thing(h, "Enemy", new Vector3(1, 0, 0), enemy: true);
        reach.ListEntered(Thing(h, "Tree", new Vector3(2, 0, 0)));
        reach.ListEntered(enemy);
        Assert.Equal(listed, reach.TargetList.Count);

        // the exit needs no enemy test: a listed enemy leaves, an unlisted one changes nothing
        reach.ListLeft(enemy);
        Assert.Single(reach.TargetList);
    }

    [Fact]
    public void ADestroyedOrPooledTargetCountsAsAbsent()
    {
        var (h, hero, reach) = Rig();
        SceneObject tree = Thing(h, "Tree", new Vector3(1, 0, 0));
        SceneObject rock = Thing(h, "Rock", new Vector3(2, 0, 0));
        reach.ListEntered(tree);
        reach.ListEntered(rock);
        reach.ChooseTarget();
        Assert.Same(tree.Transform, hero.Target);

        tree.SetActive(false);
        // Target reads as null as soon as its object is inactive, before any new choice is made.
        Assert.Null(hero.Target);
        reach.ListLeft(tree);
        reach.ChooseTarget();
        Assert.Same(rock.Transform, hero.Target);

        // The rock is destroyed without a ListLeft, so ChooseTarget has to pass over an entry
        // whose object is gone.
        h.Runtime.DestroyImmediate(rock);
        Assert.Null(hero.Target);
        reach.ChooseTarget();
        Assert.Null(hero.Target);
    }

    /// <summary>
    /// Implementing ITarget is what gets an object listed.
    /// </summary>
    private sealed class Smashable : Component, ITarget
    {
        public int Hits;

        public void Smash() => Hits++;
    }
}
