using Engine;

namespace Ringfence.Game;

/// <summary>On a level template: sets how the hero carries in this level (one stack of everything, or one column per type) as the level is created.</summary>
public sealed class HeroBackpackMode : Component
{
    [Setting]
    private bool m_isSortedResources;

    public bool IsSortedResources
    {
        get => m_isSortedResources;
        set => m_isSortedResources = value;
    }

    protected override void Awake()
    {
        // the hero registers itself before the game manager creates the level, and carries nothing yet
        Character? hero = GameManager.Character;
        if (!hero.IsAlive())
        {
            return;
        }

        hero!.ResourceController.IsSortedResources = m_isSortedResources;
        if (hero.ResourceController.Backpack is Backpack backpack)
        {
            backpack.IsSortedResources = m_isSortedResources;
        }
    }
}
