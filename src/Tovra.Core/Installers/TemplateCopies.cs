/*
 * Turns a template component into its counterpart on a new copy in the scene. Copy notes the
 * component's place as child indexes plus a position on its object, copies the whole tree from the
 * root while it is switched off, and follows the same indexes down the copy. Injection has to come
 * before the final SetActive.
 */
using Autofac;
using Engine;

namespace Tovra.Core.Installers;

/// <summary>Copies a component's object template into the scene, fills the copy's [Inject] members, then wakes it.</summary>
internal static class TemplateCopies
{
    public static Component Copy(Runtime runtime, Component templateComponent, IComponentContext context)
    {
        SceneObject template = templateComponent.SceneObject;
        if (template.Runtime is not null)
        {
            throw new InvalidOperationException($"'{template.Name}' is a scene object, not a template.");
        }

        // The path from the template's root to the component, so the copy's matching component is found exactly.
        var path = new List<int>();
        Transform node = template.Transform;
        while (node.Parent is not null)
        {
            path.Add(IndexInParent(node));
            node = node.Parent;
        }

        SceneObject root = node.SceneObject;
        int componentIndex = IndexOnObject(templateComponent);

        // Copied asleep so that the copy is filled before its creation and activation hooks run.
        bool wasActive = root.ActiveSelf;
        root.SetActive(false);
        SceneObject copy;
        try
        {
            copy = runtime.Instantiate(root);
        }
        finally
        {
            // Runs even when the copy fails, so the template, which later copies start from, gets
            // its own state back.
            root.SetActive(wasActive);
        }

        var components = new List<Component>();
        copy.GetComponentsInChildren(components, includeInactive: true);
        foreach (Component c in components)
        {
            if (MemberInjector.HasInjections(c.GetType()))
            {
                MemberInjector.Inject(context, c);
            }
        }

        Transform target = copy.Transform;
        // The path was gathered upward, so it is read backwards: for a component on child 2 of the
        // root's child 0, path is [2, 0] and the walk takes child 0, then child 2. An empty path
        // stays at the root.
        for (int i = path.Count - 1; i >= 0; i--)
        {
            target = target.GetChild(path[i]);
        }

        Component result = target.SceneObject.GetComponentAt(componentIndex);
        // The copy takes the state the template had, so an inactive template yields a copy that
        // stays inactive.
        copy.SetActive(wasActive);
        return result;
    }

    private static int IndexInParent(Transform node)
    {
        Transform parent = node.Parent!;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i) == node)
            {
                return i;
            }
        }

        throw new InvalidOperationException($"'{node.SceneObject.Name}' is not among its parent's children.");
    }

    private static int IndexOnObject(Component component)
    {
        SceneObject owner = component.SceneObject;
        for (int i = 0; i < owner.ComponentCount; i++)
        {
            if (ReferenceEquals(owner.GetComponentAt(i), component))
            {
                return i;
            }
        }

        throw new InvalidOperationException($"The component is not on '{owner.Name}'.");
    }
}
