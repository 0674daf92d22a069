/*
 * Checks how a cage takes pieces from the hero, loses one when a shot is paid for, and limits its
 * capacity to the slots it has. Scene builds a fresh level with one cage and one hero, Carry loads
 * the hero, and the tests then call Entered themselves instead of waiting for a physics contact.
 * The outcome is read from the cage's count, from which slot objects are active, and from what is
 * left in the hero's stacks.
 */
using Engine;
using Engine.Hosting;
using Ringfence.Game.Content;

namespace Ringfence.Game.Tests;

/// <summary>
/// GameManager and PoolManager hold static state, and xUnit runs the tests of one collection one
/// after another, so no two of them change that state at the same time.
/// </summary>
[Collection(GameCollection.NAME)]
public sealed class CageTests
{
    /// <summary>
    /// A negative slots value gives the cage as many slots as its capacity; a smaller explicit
    /// value makes the capacity exceed them. MaxResources is set on the template, before
    /// Instantiate, so the live cage starts with it.
    /// </summary>
    private static (GameHarness H, Cage Cage, Character Hero) Scene(ResourceType type, int capacity, bool sorted, int slots = -1)
    {
        GameManager.ForgetShared();
        PoolManager.Reset();
        var h = new GameHarness();
        Cage cage = null!;
        Character hero = null!;
        h.LoadScene("Level", rt =>
        {
            SceneObject template = CageTemplate.Build(type, slots < 0 ? capacity : slots);
            template.GetComponent<Cage>()!.MaxResources = capacity;
            cage = rt.Instantiate(template).GetComponent<Cage>()!;
            SceneObject obj = rt.CreateObject("Hero");
            hero = obj.AddComponent<Character>();
            hero.ResourceController = obj.AddComponent<ResourceController>();
            hero.ResourceController.IsSortedResources = sorted;
        });
        return (h, cage, hero);
    }

    /// <summary>
    /// Adds the pieces in string order. Every letter other than w, r and c becomes a chicken; the
    /// tests write h for it.
    /// </summary>
    private static void Carry(Character hero, string pieces)
    {
        foreach (char c in pieces)
        {
            hero.ResourceController.AddResource(c switch
            {
                'w' => ResourceType.Wood,
                'r' => ResourceType.Rock,
                'c' => ResourceType.Coal,
                _ => ResourceType.Chicken,
            });
        }
    }

    /// <summary>
    /// Sums all four stacks, so the total is the same whether or not the hero sorts his pieces.
    /// </summary>
    private static int Carried(Character hero)
    {
        ResourceController r = hero.ResourceController;
        return r.ResourceStack.Count + r.WoodStack.Count + r.RockStack.Count + r.CoalStack.Count;
    }

    // cage type, capacity, already inside, hero sorts its pieces, what the hero carries -> cage count after entry, pieces the hero keeps
    [Theory]
    [InlineData(ResourceType.Coal, 5, 2, true, "cccccc", 5, 3)]
    [InlineData(ResourceType.Coal, 5, 2, true, "wwrr", 2, 4)]
    [InlineData(ResourceType.Wood, 6, 0, true, "wrwcw", 3, 2)]
    [InlineData(ResourceType.Chicken, 6, 0, true, "hwhh", 3, 1)]
    [InlineData(ResourceType.Wood, 6, 0, false, "wwww", 0, 4)]
    [InlineData(ResourceType.Chicken, 6, 1, false, "wrch", 5, 0)]
    [InlineData(ResourceType.Rock, 3, 3, true, "rr", 3, 2)]
    public void AnEntryMovesAsManyPiecesAsTheMatchingStackHoldsAndTheCageHasRoomFor(
        ResourceType type, int capacity, int inside, bool sorted, string carried, int countAfter, int heroKeeps)
    {
        var (h, cage, hero) = Scene(type, capacity, sorted);
        DefenceScene.Fill(cage, inside);
        Carry(hero, carried);

        // A sorting hero gives only the matching type: "wrwcw" at an empty wood cage moves three
        // and keeps two. Room limits it too: six coal at a cage holding 2 of 5 moves three. An
        // unsorted hero feeds only the chicken cage, which takes "wrch" whole.
        cage.Entered(hero.SceneObject);

        Assert.Equal(countAfter, cage.CurrentCount);
        Assert.Equal(heroKeeps, Carried(hero));
        // Slots fill from index 0 without holes, so the active ones are exactly those below the
        // count.
        for (int i = 0; i < cage.ResourcesList.Count; i++)
        {
            Assert.Equal(i < countAfter, cage.ResourcesList[i].SceneObject.ActiveSelf);
        }

        Assert.Empty(h.Log.Entries);
    }

    [Fact]
    public void AShotHidesTheLastFilledSlotAndTheNextDeliveryShowsItAgain()
    {
        var (_, cage, hero) = Scene(ResourceType.Rock, 6, true);
        Carry(hero, "rrr");
        cage.Entered(hero.SceneObject);
        // Three pieces fill slots 0 to 2, so removing one must hide slot 2 and leave slot 1
        // showing.
        cage.RemoveResource();
        Assert.Equal(2, cage.CurrentCount);
        Assert.False(cage.ResourcesList[2].SceneObject.ActiveSelf);
        Assert.True(cage.ResourcesList[1].SceneObject.ActiveSelf);

        // only colliders of the hero deliver
        Carry(hero, "r");
        var stranger = hero.Runtime.CreateObject("Chicken");
        cage.Entered(stranger);
        Assert.Equal(2, cage.CurrentCount);
        cage.Entered(hero.SceneObject);
        Assert.Equal(3, cage.CurrentCount);
        Assert.True(cage.ResourcesList[2].SceneObject.ActiveSelf);
    }

    [Fact]
    public void ACapacityAboveTheSlotCountIsReportedAndCutToTheSlots()
    {
        var (h, cage, hero) = Scene(ResourceType.Wood, 5, true, slots: 3);
        Assert.Contains(h.Log.Entries, e => e.Message.Contains("'WoodCage'") && e.Message.Contains("m_maxResources"));
        Assert.Equal(3, cage.MaxResources);
        // With the capacity cut from 5 to 3, five wood pieces split into three delivered and two
        // kept.
        Carry(hero, "wwwww");
        cage.Entered(hero.SceneObject);
        Assert.Equal(3, cage.CurrentCount);
        Assert.Equal(2, hero.ResourceController.WoodStack.Count);
    }
}
