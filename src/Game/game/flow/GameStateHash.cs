/*
 * Feeds the running game's state into a StateHash as a sequence of named parts, so that two runs
 * can be compared part by part. AddParts drives it all: it opens a part with Begin, adds plain
 * values, and calls Close after the last part. Values carry no label inside a part, so only their
 * place in the sequence tells them apart; that is why counts and presence flags go in ahead of the
 * data they describe. Scene objects come through Collect, which refills one list per component
 * type, while the hero and the counters are read from GameManager, the runtime and its stored
 * preferences.
 */
using Engine;
using Engine.Replay;

namespace Ringfence.Game;

/// <summary>
/// The game's state as replays compare it, in named parts: the hero, enemies, harvestable nodes, chickens, pick-up
/// items, projectiles (positions rounded to 1/1000), the carried stacks, cage counts, fence states and the counters.
/// Objects are found through the running scene in hierarchy order (active ones only: pooled objects at rest do
/// not count); the lists are reused, so a hash allocates nothing.
/// </summary>
public sealed class GameStateHash(Runtime runtime) : IStateHashSource
{
    private readonly Runtime m_runtime = runtime;
    /// <summary>
    /// Scratch lists: their contents count only between a Collect call and the loop after it, and
    /// they hold the last hash's references until the next one.
    /// </summary>
    private readonly List<Enemy> m_enemies = new();
    private readonly List<StagedNode> m_nodes = new();
    private readonly List<Coal> m_coal = new();
    private readonly List<Chicken> m_chickens = new();
    private readonly List<HandPickedItem> m_items = new();
    private readonly List<Arrow> m_arrows = new();
    private readonly List<Core> m_cores = new();
    private readonly List<Fireball> m_fireballs = new();
    private readonly List<Cage> m_cages = new();
    private readonly List<Fence> m_fences = new();

    public void AddParts(StateHash hash)
    {
        Character? hero = GameManager.Character;
        hash.Begin("hero");
        hash.Add(hero is not null);
        if (hero is not null)
        {
            // An inactive hero still adds its position and rotation, whereas inactive objects in
            // the lists are dropped.
            hash.Add(hero.SceneObject.ActiveInHierarchy);
            hash.Add(hero.Transform.Position);
            hash.Add(hero.Transform.Rotation);
        }

        hash.Begin("enemies");
        Collect(m_enemies);
        hash.Add(m_enemies.Count);
        foreach (Enemy enemy in m_enemies)
        {
            hash.Add(enemy.Transform.Position);
            hash.Add(enemy.IsStartedSmash);
        }

        hash.Begin("nodes");
        Collect(m_nodes);
        hash.Add(m_nodes.Count);
        foreach (StagedNode node in m_nodes)
        {
            // Any node that is not a Tree adds 1, so this number alone does not separate two other
            // kinds.
            hash.Add(node is Tree ? 0 : 1);
            hash.Add(node.Transform.Position);
            hash.Add(node.CurrentStatesToDestroy);
        }

        // No Begin comes before this, so coal belongs to the "nodes" part, and a difference in
        // coal shows up there.
        Collect(m_coal);
        hash.Add(m_coal.Count);
        foreach (Coal coal in m_coal)
        {
            hash.Add(coal.Transform.Position);
            hash.Add(coal.Transform.LocalScale);
        }

        hash.Begin("chickens");
        Collect(m_chickens);
        hash.Add(m_chickens.Count);
        foreach (Chicken chicken in m_chickens)
        {
            hash.Add(chicken.Transform.Position);
        }

        hash.Begin("items");
        Collect(m_items);
        hash.Add(m_items.Count);
        foreach (HandPickedItem item in m_items)
        {
            hash.Add((int)item.ResourceType);
            hash.Add(item.Transform.Position);
            hash.Add(item.Picked);
        }

        AddProjectiles(hash);
        AddStacks(hash, hero);

        hash.Begin("cages");
        Collect(m_cages);
        hash.Add(m_cages.Count);
        foreach (Cage cage in m_cages)
        {
            hash.Add((int)cage.ResourceType);
            hash.Add(cage.CurrentCount);
        }

        hash.Begin("fences");
        Collect(m_fences);
        hash.Add(m_fences.Count);
        foreach (Fence fence in m_fences)
        {
            hash.Add(fence.IsBuilded);
            hash.Add((int)fence.CurrentResourceType);
        }

        AddCounters(hash);
        hash.Close();
    }

    private void AddProjectiles(StateHash hash)
    {
        hash.Begin("projectiles");
        Collect(m_arrows);
        hash.Add(m_arrows.Count);
        foreach (Arrow arrow in m_arrows)
        {
            hash.Add(arrow.Transform.Position);
        }

        Collect(m_cores);
        hash.Add(m_cores.Count);
        foreach (Core core in m_cores)
        {
            hash.Add(core.Transform.Position);
        }

        Collect(m_fireballs);
        hash.Add(m_fireballs.Count);
        foreach (Fireball fireball in m_fireballs)
        {
            hash.Add(fireball.Transform.Position);
            hash.Add(fireball.IsExploding);
        }
    }

    private static void AddStacks(StateHash hash, Character? hero)
    {
        hash.Begin("stacks");
        // Null when there is no hero or the hero has no controller; the part then holds a single
        // false.
        ResourceController? resources = hero?.ResourceController;
        hash.Add(resources is not null);
        if (resources is null)
        {
            return;
        }

        // The order of the four stacks is fixed, and each count marks where its stack ends: one
        // piece of type 1 in the first stack gives 1, 1, 0, 0, 0, but in the second 0, 1, 1, 0, 0.
        // Pieces are read from the top down, so carrying order matters too.
        foreach (Stack<ResourceType> stack in (ReadOnlySpan<Stack<ResourceType>>)[resources.ResourceStack, resources.WoodStack, resources.RockStack, resources.CoalStack])
        {
            hash.Add(stack.Count);
            foreach (ResourceType type in stack)
            {
                hash.Add((int)type);
            }
        }
    }

    private void AddCounters(StateHash hash)
    {
        hash.Begin("counters");
        GameManager? manager = GameManager.Instance;
        hash.Add(manager is not null);
        if (manager is not null)
        {
            hash.Add(manager.CurrentLevel);
            hash.Add(manager.CurrentEnemiesCount);
            hash.Add(manager.IsEnemiesCountSet);
            // The IsAlive test comes first so that a missing UI manager adds false instead of
            // being dereferenced.
            hash.Add(manager.UIManager.IsAlive() && manager.UIManager!.IsWinShown);
            hash.Add(manager.UIManager.IsAlive() && manager.UIManager!.IsDefeatShown);
        }

        EnemySpawner? spawner = m_runtime.FindObjectOfType<EnemySpawner>();
        hash.Add(spawner is not null);
        if (spawner is not null)
        {
            hash.Add(spawner.CurrentEnemiesCount);
            hash.Add(spawner.MaxEnemyCount);
        }

        LevelController? level = m_runtime.FindObjectOfType<LevelController>();
        // A missing level adds the same false as a level not lost; unlike the manager and spawner,
        // it has no presence flag.
        hash.Add(level is not null && level.IsDefeat);
        // Stored preferences go in even without a manager, so runs begun from different saved
        // values differ here.
        hash.Add(m_runtime.Prefs.GetInt(GameManager.LEVEL_KEY));
        hash.Add(m_runtime.Prefs.GetInt(GameManager.MAX_ENEMIES_KEY));
    }

    private void Collect<T>(List<T> list) where T : Component
    {
        list.Clear();
        m_runtime.FindObjectsOfType(list);
        // Walks backwards because RemoveAt shifts later entries down: removing index 2 of 5 moves
        // only entries 3 and 4, already checked. The survivors keep their order, and disabled
        // components on active objects go too.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!list[i].IsActiveAndEnabled)
            {
                list.RemoveAt(i);
            }
        }
    }
}
