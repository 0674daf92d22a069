/*
 * Keeps the runtime's scene objects: the list of roots, and the creation, cloning, activation and
 * destruction of object trees. A detached tree enters through AdoptDetached, which gives it this
 * runtime, lists it if it has no parent, registers its components and then wakes it. Activation
 * and deactivation first gather components into a pooled list, sort it by run order and then call
 * the component callbacks, which may themselves change the scene. Destroy just queues;
 * FlushDestroyed empties the queues near the end of a frame, before a pending scene load. While
 * LoadSceneNow builds a scene, waking is held back, and the new roots are woken together
 * afterwards.
 */
using System.Numerics;

namespace Engine;

public sealed partial class Runtime
{
    // a root that leaves from the middle leaves a hole (null), closed up, in order, before the roots are next read:
    // a marker goes from a dead enemy to the roots and back under a live one, among thousands of roots
    private readonly List<SceneObject> m_roots = new();
    /// <summary>
    /// Number of null entries now in m_roots. At zero, the RootSlot of a listed object equals its
    /// index.
    /// </summary>
    private int m_rootHoles;
    /// <summary>
    /// Goes up with each Instantiate and is not lowered when a copy is destroyed, so the room
    /// reserved from it covers copies that are parented elsewhere for now.
    /// </summary>
    private int m_copiesMade;
    private readonly List<SceneObject> m_destroyQueue = new();
    private readonly Stack<List<Component>> m_listPool = new();
    private long m_sequence;
    /// <summary>
    /// True while LoadSceneNow runs the scene's build delegate. Hierarchy flags are still kept up
    /// to date, but Awake and OnEnable wait until the whole scene stands.
    /// </summary>
    private bool m_buildingScene;
    private bool m_unloadingScene;

    /// <summary>Root objects of the scene (and survivors), in creation order.</summary>
    public IReadOnlyList<SceneObject> Roots => RootList;

    private List<SceneObject> RootList
    {
        get
        {
            if (m_rootHoles > 0)
            {
                CloseRootHoles();
            }

            return m_roots;
        }
    }

    private void CloseRootHoles()
    {
        Holes.Close(m_roots);
        m_rootHoles = 0;
        // Closing a hole shifts the roots behind it: [A, null, C] becomes [A, C], and C's slot
        // must go from 2 to 1 or a later RemoveRoot would take out the wrong entry.
        for (int i = 0; i < m_roots.Count; i++)
        {
            m_roots[i].RootSlot = i;
        }
    }

    /// <summary>
    /// Does nothing for an object already listed, so callers need not check first. New roots go to
    /// the end and do not fill holes, which keeps the list in order of joining.
    /// </summary>
    private void AddRoot(SceneObject obj)
    {
        if (obj.RootSlot >= 0)
        {
            return;
        }

        // a full list with holes closes them rather than grow
        if (m_rootHoles > 0 && m_roots.Count == m_roots.Capacity)
        {
            CloseRootHoles();
        }

        obj.RootSlot = m_roots.Count;
        m_roots.Add(obj);
    }

    /// <summary>
    /// Takes the object out by its stored slot, without a search. Removing B from [A, B, C] leaves
    /// [A, null, C] with C still at slot 2; the next read of RootList closes the gap.
    /// </summary>
    private void RemoveRoot(SceneObject obj)
    {
        int slot = obj.RootSlot;
        if (slot < 0)
        {
            return;
        }

        obj.RootSlot = -1;
        if (slot == m_roots.Count - 1 || m_buildingScene || m_unloadingScene)
        {
            // a scene being unloaded or built walks its roots by place (from a list without holes), so none moves
            // meanwhile and none is left behind a hole
            m_roots.RemoveAt(slot);
            // Runs zero times when the last root was removed; otherwise the roots behind have
            // moved down by one.
            for (int i = slot; i < m_roots.Count; i++)
            {
                m_roots[i].RootSlot = i;
            }

            return;
        }

        m_roots[slot] = null!;
        m_rootHoles++;
    }

    /// <summary>Makes an active object in the scene (woken at once unless a scene is being built).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        // Runtime is set before parenting, so the object counts as part of this runtime already
        // and is not adopted as a detached tree.
        var obj = new SceneObject(name) { Runtime = this };
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, false);
            // A new object starts out flagged active, which is wrong under an inactive parent
            // until the flag is computed again.
            SceneObject.UpdateHierarchyFlags(obj);
        }
        else
        {
            AddRoot(obj);
        }

        return obj;
    }

    /// <summary>Clones an object tree (a template or a scene object) into the scene.</summary>
    public SceneObject Instantiate(SceneObject source, Transform? parent = null) => Instantiate(source, null, null, parent);

    public SceneObject Instantiate(SceneObject source, Vector3? position, Quaternion? rotation, Transform? parent = null)
    {
        SceneObject clone = ObjectCloner.CloneTree(source);

        // a copy may stand at the root at any time (a pooled one leaves its pool's container and comes back), so the
        // root list keeps room for every copy made and never grows in play
        m_copiesMade++;
        // Holes are not counted because AddRoot closes them before it would grow the list. With 10
        // entries, 2 of them holes, and 5 copies made, room for 13 is ensured.
        m_roots.EnsureCapacity(m_roots.Count - m_rootHoles + m_copiesMade);
        if (parent is not null)
        {
            clone.Transform.SetParent(parent, false);
        }

        if (position.HasValue)
        {
            clone.Transform.Position = position.Value;
        }

        if (rotation.HasValue)
        {
            clone.Transform.Rotation = rotation.Value;
        }

        if (parent is null)
        {
            // Adoption comes after the pose is set, so Awake and OnEnable of a root copy already
            // see its final position and rotation.
            AdoptDetached(clone);
        }

        // A copy placed under a detached parent, such as a template, has no runtime and gets no
        // notice.
        if (clone.Runtime == this)
        {
            NotifyInstantiated(clone);
        }

        return clone;
    }

    public T Instantiate<T>(T sourceComponent, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null)
        where T : Component
    {
        SceneObject clone = Instantiate(sourceComponent.SceneObject, position, rotation, parent);
        // Finds the copy's component by its place in the source's list, which relies on the clone
        // holding its components in the same order. Components added while the copy wakes go to
        // the end and do not shift that place.
        int index = sourceComponent.SceneObject.ComponentList.IndexOf(sourceComponent);
        return (T)clone.ComponentList[index];
    }

    /// <summary>Keeps a root object (and its tree) when a scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        // LoadSceneNow looks at SurvivesLoads on roots alone, so a nested object would still be
        // destroyed along with its root.
        if (obj.Transform.Parent is not null)
        {
            obj.Transform.SetParent(null, true);
        }

        obj.SurvivesLoads = true;
    }

    /// <summary>Destroys at the end of the frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.PendingDestroy)
        {
            return;
        }

        // The flag keeps an object from being queued twice in one frame.
        obj.PendingDestroy = true;
        m_destroyQueue.Add(obj);
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed)
        {
            return;
        }

        m_pendingComponentDestroy.Add(component);
    }

    /// <summary>Destroys at once: OnDisable then OnDestroy for the whole tree.</summary>
    public void DestroyImmediate(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        // The whole tree is disabled before any of it is destroyed, so OnDisable code can still
        // reach components whose OnDestroy has not run.
        if (obj.ActiveInHierarchy)
        {
            DeactivateTree(obj, destroying: true);
        }

        DestroyTree(obj);
        obj.Transform.DetachFromParentSilently();
        RemoveRoot(obj);
    }

    /// <summary>The first component of that type on an active object of the scene, or null.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        List<SceneObject> roots = RootList;
        for (int i = 0; i < roots.Count; i++)
        {
            T? found = roots[i].GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Adds every component of that type on active objects of the scene to the list.</summary>
    public void FindObjectsOfType<T>(List<T> results) where T : class
    {
        List<SceneObject> roots = RootList;
        for (int i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(results);
        }
    }

    /// <summary>The first active root or descendant with that name.</summary>
    public SceneObject? Find(string name)
    {
        foreach (SceneObject root in RootList)
        {
            SceneObject? found = FindIn(root, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Walks the tree parent first, inactive objects included. In a copy that was woken on entry,
    /// this comes after Awake and OnEnable.
    /// </summary>
    private static void NotifyInstantiated(SceneObject obj)
    {
        List<Component> components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            components[i].EnterCopyRoom(obj.Runtime!);
            components[i].OnInstantiated();
        }

        Transform t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            NotifyInstantiated(t.GetChild(i).SceneObject);
        }
    }

    /// <summary>
    /// The order matters: runtime, root slot and flags are set for the tree before its components
    /// are registered, and waking comes last because it runs component code that may use all of
    /// these.
    /// </summary>
    internal void AdoptDetached(SceneObject root)
    {
        SetRuntime(root);
        if (root.Transform.Parent is null)
        {
            AddRoot(root);
        }

        SceneObject.UpdateHierarchyFlags(root);
        foreach (Component c in EnumerateComponents(root))
        {
            RegisterComponent(c);
        }

        if (root.ActiveInHierarchy && !m_buildingScene)
        {
            ActivateTree(root);
        }
    }

    internal void OnComponentAdded(Component component)
    {
        RegisterComponent(component);
        if (component.SceneObject.ActiveInHierarchy && !m_buildingScene)
        {
            List<Component> single = RentList();
            single.Add(component);
            RunActivation(single);
            ReturnList(single);
        }
    }

    internal void OnComponentEnabledChanged(Component component)
    {
        // A component that has not been awoken needs nothing here: RunActivation reads Enabled
        // when its object becomes active.
        if (!component.Awoken || !component.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (component.Enabled && !component.IsLive)
        {
            GoLive(component);
        }
        else if (!component.Enabled && component.IsLive)
        {
            component.IsLive = false;
            component.OnDisable();
        }
    }

    /// <summary>
    /// Compares the stored flag with the one computed now. Switching on a child of an inactive
    /// parent gives false both times, so nothing happens until the parent is active.
    /// </summary>
    internal void RefreshActivation(SceneObject obj)
    {
        bool was = obj.ActiveInHierarchy;
        bool now = obj.ComputeActiveInHierarchy();
        if (was == now)
        {
            return;
        }

        if (now)
        {
            SceneObject.UpdateHierarchyFlags(obj);
            if (!m_buildingScene)
            {
                ActivateTree(obj);
            }
        }
        else
        {
            // The flags are left as they were, since DeactivateTree needs the old ones to find
            // what was active.
            DeactivateTree(obj, destroying: false);
        }
    }

    internal void OnParentChanged(SceneObject obj)
    {
        if (obj.Transform.Parent is null)
        {
            AddRoot(obj);
        }
        else
        {
            RemoveRoot(obj);
        }

        RefreshActivation(obj);
    }

    private static SceneObject? FindIn(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }

        if (obj.Name == name)
        {
            return obj;
        }

        foreach (Transform child in obj.Transform.ChildList)
        {
            SceneObject? found = FindIn(child.SceneObject, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private void SetRuntime(SceneObject obj)
    {
        obj.Runtime = this;
        foreach (Transform child in obj.Transform.ChildList)
        {
            SetRuntime(child.SceneObject);
        }
    }

    private static IEnumerable<Component> EnumerateComponents(SceneObject obj)
    {
        foreach (Component c in obj.ComponentList)
        {
            yield return c;
        }

        foreach (Transform child in obj.Transform.ChildList)
        {
            foreach (Component c in EnumerateComponents(child.SceneObject))
            {
                yield return c;
            }
        }
    }

    private void ActivateTree(SceneObject root)
    {
        List<Component> list = RentList();
        CollectActivatable(root, list);
        RunActivation(list);
        ReturnList(list);
    }

    // activation nests (an OnEnable may activate other objects), so each level takes its own list
    private List<Component> RentList() => m_listPool.Count > 0 ? m_listPool.Pop() : new List<Component>();

    private void ReturnList(List<Component> list)
    {
        list.Clear();
        m_listPool.Push(list);
    }

    /// <summary>
    /// Copies the components out, so callbacks may add components or children without breaking the
    /// walk. Disabled components are taken too, as they still get Awake. An inactive object ends
    /// the descent, because its descendants are inactive as well.
    /// </summary>
    private static void CollectActivatable(SceneObject obj, List<Component> list)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
        {
            return;
        }

        list.AddRange(obj.ComponentList);
        foreach (Transform child in obj.Transform.ChildList)
        {
            CollectActivatable(child.SceneObject, list);
        }
    }

    private void RunActivation(List<Component> list)
    {
        SortByRunOrder(list);
        foreach (Component c in list)
        {
            // An earlier callback in this same list may have destroyed the component or switched
            // its object off; one skipped for inactivity is woken when its object next becomes
            // active.
            if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            if (!c.Awoken)
            {
                // Set before the call, so a nested activation from inside Awake does not run Awake
                // again.
                c.Awoken = true;
                c.Awake();
            }

            // Checked afresh because Awake may have disabled or destroyed the component, switched
            // its object off, or already brought it live.
            if (c.Enabled && !c.IsLive && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
            {
                GoLive(c);
            }
        }
    }

    private void GoLive(Component c)
    {
        // Set before OnEnable, so code there that disables the component finds it live and gets
        // the matching OnDisable.
        c.IsLive = true;
        if (!c.Started)
        {
            QueueStart(c);
        }

        c.OnEnable();
    }

    private void DeactivateTree(SceneObject root, bool destroying)
    {
        // the flags change before OnDisable runs, so disable code already sees the object inactive
        List<Component> list = RentList();
        // Must come before the flags change, since CollectLive stops at inactive objects.
        CollectLive(root, list);
        if (destroying)
        {
            // The object's own active flag may still be true when it is destroyed, so computing
            // the flags again would yield active; they are forced to false instead.
            MarkInactive(root);
        }
        else
        {
            SceneObject.UpdateHierarchyFlags(root);
        }

        SortByRunOrder(list);
        foreach (Component c in list)
        {
            if (c.IsLive)
            {
                c.IsLive = false;
                c.OnDisable();
            }

            // Done for disabled components as well, which is why CollectLive gathers more than the
            // live ones.
            Routines.StopAll(c);
        }

        ReturnList(list);
    }

    private static void MarkInactive(SceneObject obj)
    {
        obj.SetActiveInHierarchy(false);
        foreach (Transform child in obj.Transform.ChildList)
        {
            MarkInactive(child.SceneObject);
        }
    }

    private static void CollectLive(SceneObject obj, List<Component> list)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        list.AddRange(obj.ComponentList);
        foreach (Transform child in obj.Transform.ChildList)
        {
            CollectLive(child.SceneObject, list);
        }
    }

    private void DestroyTree(SceneObject obj)
    {
        // Children go first, so OnDestroy runs from the leaves up. The array copy lets callbacks
        // change the child list during the walk.
        foreach (Transform child in obj.Transform.ChildList.ToArray())
        {
            DestroyTree(child.SceneObject);
        }

        for (int s = 0; s < m_systems.Count; s++)
        {
            m_systems[s].OnObjectDestroyed(obj);
        }

        foreach (Component c in obj.ComponentList)
        {
            DestroyComponentCore(c);
        }

        obj.IsDestroyed = true;
    }

    private void DestroyComponentCore(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c.IsLive)
        {
            c.IsLive = false;
            c.OnDisable();
        }

        Routines.StopAll(c);
        // OnDestroy pairs with Awake: a component that never woke skips it, but still gets
        // OnReleased.
        if (c.Awoken)
        {
            c.OnDestroy();
        }

        c.OnReleased();
        c.LeaveCopyRoom(this);

        c.IsDestroyed = true;
        m_listsDirty = true;
    }

    private void FlushDestroyed()
    {
        if (m_pendingComponentDestroy.Count > 0)
        {
            foreach (Component c in m_pendingComponentDestroy)
            {
                DestroyComponentCore(c);
                c.SceneObject.ComponentList.Remove(c);
                SceneObject.NoteListenerChange();
            }

            m_pendingComponentDestroy.Clear();
        }

        // Count is read on each pass, so objects that a callback queues during the flush are
        // destroyed in this same flush.
        for (int i = 0; i < m_destroyQueue.Count; i++)
        {
            SceneObject obj = m_destroyQueue[i];
            obj.PendingDestroy = false;
            DestroyImmediate(obj);
        }

        m_destroyQueue.Clear();
    }

    private static void SortByRunOrder(List<Component> list)
    {
        if (list.Count < 2)
        {
            return;
        }

        // List.Sort is not stable, so Sequence settles ties. Order 0 with sequence 7, order -5
        // with sequence 9 and order 0 with sequence 3 run as 9, 3, 7.
        list.Sort(static (a, b) =>
        {
            int byOrder = a.TypeInfo.RunOrder.CompareTo(b.TypeInfo.RunOrder);
            return byOrder != 0 ? byOrder : a.Sequence.CompareTo(b.Sequence);
        });
    }
}
