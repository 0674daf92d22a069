/*
 * Clones in three passes that share one map from each source object, transform and component to
 * its copy. CloneStructure first builds the whole tree and fills the map; CopySettings then copies
 * the marked fields, looking references up in the map; OnCloned runs last. The order matters,
 * since a field may refer to an object anywhere in the tree, even one built after its owner. The
 * returned root is given no parent here.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Copies an object tree: editor-set fields are copied, references into the tree are remapped to the copies.</summary>
internal static class ObjectCloner
{
    /// <summary>
    /// Reflection results kept per type; callers get the cached array itself, so they must not
    /// change it.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_settingFields = new();

    public static SceneObject CloneTree(SceneObject source)
    {
        // Keys match by identity, so a component type that overrides Equals cannot collide with
        // another.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        SceneObject root = CloneStructure(source, null, map);
        foreach (KeyValuePair<object, object> pair in map)
        {
            if (pair.Key is Component from)
            {
                CopySettings(from, pair.Value, map);
            }
        }

        // A pass of its own, so that a hook reading another component of the copy finds its
        // settings already in place.
        foreach (KeyValuePair<object, object> pair in map)
        {
            if (pair.Value is Component copy)
            {
                copy.OnCloned();
            }
        }

        return root;
    }

    /// <summary>The fields marked as settings on a type and its base types.</summary>
    public static FieldInfo[] SettingFields(Type type) => s_settingFields.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (Type? current = t; current is not null && current != typeof(object); current = current.BaseType)
        {
            // Reflection does not return a base type's private fields from a derived type, hence
            // the walk up the base types; DeclaredOnly keeps inherited fields from being listed
            // twice.
            foreach (FieldInfo f in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(SettingAttribute), true))
                {
                    fields.Add(f);
                }
            }
        }

        return fields.ToArray();
    });

    private static SceneObject CloneStructure(SceneObject source, SceneObject? parent, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name) { Layer = source.Layer, Tag = source.Tag };
        if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }

        map[source] = copy;
        map[source.Transform] = copy.Transform;
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        if (parent is not null)
        {
            copy.Transform.SetParent(parent.Transform, false);
        }

        foreach (Component c in source.ComponentList)
        {
            // A destroyed component gets no copy and no map entry, so a field that refers to it
            // keeps pointing at the source's component.
            if (c.IsDestroyed)
            {
                continue;
            }

            // Needs a public parameterless constructor. State outside the setting fields starts as
            // that constructor leaves it.
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            // Must come before Enabled, whose setter reaches through SceneObject when a disabled
            // source turns the switch off.
            cc.SceneObject = copy;
            cc.Enabled = c.Enabled;
            copy.ComponentList.Add(cc);
            copy.NoteHooks(cc);
            map[c] = cc;
        }

        foreach (Transform child in source.Transform.ChildList)
        {
            CloneStructure(child.SceneObject, copy, map);
        }

        return copy;
    }

    private static void CopySettings(object from, object to, Dictionary<object, object> map)
    {
        foreach (FieldInfo f in SettingFields(from.GetType()))
        {
            f.SetValue(to, CopyValue(f.GetValue(from), map));
        }
    }

    /// <summary>
    /// Decides for each value whether the copy gets its own or shares the source's; arrays, lists
    /// and setting classes recurse, so references nested in them are remapped too.
    /// </summary>
    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneObject or Transform or Component:
                // A reference to something outside the cloned tree is not in the map and stays as
                // it is.
                return map.TryGetValue(value, out object? mapped) ? mapped : value;
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++)
                {
                    copy.SetValue(CopyValue(array.GetValue(i), map), i);
                }

                return copy;
            }

            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (object? item in list)
                {
                    copy.Add(CopyValue(item, map));
                }

                return copy;
            }
        }

        Type type = value.GetType();
        // A class with setting fields is duplicated, so changing it on the copy leaves the source
        // alone. These duplicates are not entered in the map: two fields sharing one such object
        // end up with two.
        if (!type.IsValueType && SettingFields(type).Length > 0 && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            object copy = Activator.CreateInstance(type)!;
            CopySettings(value, copy, map);
            return copy;
        }

        // What remains is passed on as it is: value types are copied by the assignment, other
        // objects are shared with the source.
        return value;
    }
}
