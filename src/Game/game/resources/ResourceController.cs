using Engine;

namespace Ringfence.Game;

/// <summary>Counts what the hero carries: one last-in-first-out stack of all pieces, or one stack per type when sorted.</summary>
public sealed class ResourceController : Component
{
    [Setting]
    private bool m_isSortedResources;

    [Setting]
    private Backpack? m_backpack;

    /// <summary>Pieces the stacks hold before they grow: well beyond what a hero carries in a level.</summary>
    public const int CARRY_CAPACITY = 256;

    private readonly Stack<ResourceType> m_resourceStack = new(CARRY_CAPACITY);

    // one stack per kind that a sorting hero keeps apart, by the kind's stack slot
    private readonly Stack<ResourceType>[] m_kindStacks = NewKindStacks();

    /// <summary>The general stack: every piece when unsorted; only types without their own stack when sorted.</summary>
    public Stack<ResourceType> ResourceStack => m_resourceStack;

    public Stack<ResourceType> WoodStack => KeptStack(ResourceType.Wood);

    public Stack<ResourceType> RockStack => KeptStack(ResourceType.Rock);

    public Stack<ResourceType> CoalStack => KeptStack(ResourceType.Coal);

    public bool IsSortedResources
    {
        get => m_isSortedResources;
        internal set => m_isSortedResources = value;
    }

    public Backpack? Backpack
    {
        get => m_backpack;
        internal set => m_backpack = value;
    }

    /// <summary>Adds one piece; the backpack shows it before the push, reading the stack as it was.</summary>
    public void AddResource(ResourceType resource)
    {
        if (resource == ResourceType.Null)
        {
            // "no type" is not a piece: nothing to carry and nothing to show
            return;
        }

        Stack<ResourceType> stack = ChooseStack(resource);
        m_backpack?.AddFence(resource);
        stack.Push(resource);
        LevelStatistics.Current?.CountGathered(resource);
        GameSounds.Play(Runtime, GameSound.PickUp);
    }

    /// <summary>
    /// Takes one piece off and returns its type; unsorted, that is the newest piece whatever was asked.
    /// An empty stack gives <see cref="ResourceType.Null"/> and leaves the backpack alone.
    /// </summary>
    public ResourceType RemoveResource(ResourceType resource = ResourceType.Null)
    {
        Stack<ResourceType> stack = ChooseStack(resource);
        if (stack.Count == 0)
        {
            return ResourceType.Null;
        }

        // the backpack is told the piece that actually leaves, not the one asked for: a sorted hero's general
        // stack answers a request for "any" piece with a chicken, whose column must shrink with it
        m_backpack?.RemoveFence(stack.Peek());
        return stack.Pop();
    }

    /// <summary>The stack a piece of that type goes to and comes from.</summary>
    public Stack<ResourceType> ChooseStack(ResourceType resource)
    {
        if (!m_isSortedResources)
        {
            return m_resourceStack;
        }

        return KeptStack(resource);
    }

    /// <summary>
    /// The stack that holds a type when kinds are kept apart: the kind's own stack, or the general stack for a kind
    /// without one (and for <see cref="ResourceType.Null"/>). Unsorted, the kinds' own stacks stay empty.
    /// </summary>
    public Stack<ResourceType> KeptStack(ResourceType resource)
    {
        int slot = ResourceKinds.Of(resource)?.SortedStack ?? -1;
        return slot >= 0 ? m_kindStacks[slot] : m_resourceStack;
    }

    private static Stack<ResourceType>[] NewKindStacks()
    {
        var stacks = new Stack<ResourceType>[ResourceKinds.SortedStackCount];
        for (int i = 0; i < stacks.Length; i++)
        {
            stacks[i] = new Stack<ResourceType>(CARRY_CAPACITY);
        }

        return stacks;
    }
}
