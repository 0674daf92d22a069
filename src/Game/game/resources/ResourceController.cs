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
    private readonly Stack<ResourceType> m_woodStack = new(CARRY_CAPACITY);
    private readonly Stack<ResourceType> m_rockStack = new(CARRY_CAPACITY);
    private readonly Stack<ResourceType> m_coalStack = new(CARRY_CAPACITY);

    /// <summary>The general stack: every piece when unsorted; only types without their own stack when sorted.</summary>
    public Stack<ResourceType> ResourceStack => m_resourceStack;

    public Stack<ResourceType> WoodStack => m_woodStack;

    public Stack<ResourceType> RockStack => m_rockStack;

    public Stack<ResourceType> CoalStack => m_coalStack;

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

        return resource switch
        {
            ResourceType.Coal => m_coalStack,
            ResourceType.Rock => m_rockStack,
            ResourceType.Wood => m_woodStack,
            _ => m_resourceStack,
        };
    }
}
