using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Motion;

/// <summary>Calls a clip event's method on an object's components; each (type, name) is looked up once and kept as a delegate.</summary>
internal static class AnimationEventDispatcher
{
    private static readonly ConcurrentDictionary<(Type Type, string Method), Action<Component>?> s_invokers = new();

    private static readonly MethodInfo s_makeInvoker =
        typeof(AnimationEventDispatcher).GetMethod(nameof(MakeInvoker), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>Calls the method on every component of the object that has it; returns how many did.</summary>
    public static int Dispatch(SceneObject obj, string method)
    {
        int delivered = 0;
        int count = obj.ComponentCount;
        for (int i = 0; i < count && i < obj.ComponentCount; i++)
        {
            Component c = obj.GetComponentAt(i);
            if (c.IsDestroyed)
            {
                continue;
            }

            Action<Component>? invoke = Resolve(c.GetType(), method);
            if (invoke is not null)
            {
                invoke(c);
                delivered++;
            }
        }

        return delivered;
    }

    /// <summary>The invoker of a parameterless instance method (public or not, declared on the type or a base), or null.</summary>
    public static Action<Component>? Resolve(Type type, string method) =>
        s_invokers.GetOrAdd((type, method), static key => Build(key.Type, key.Method));

    private static Action<Component>? Build(Type type, string method)
    {
        const BindingFlags FLAGS = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (Type? t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            MethodInfo? m = t.GetMethod(method, FLAGS, Type.EmptyTypes);
            if (m is not null && m.ReturnType == typeof(void) && !m.ContainsGenericParameters)
            {
                return (Action<Component>)s_makeInvoker.MakeGenericMethod(type).Invoke(null, new object[] { m })!;
            }
        }

        return null;
    }

    private static Action<Component> MakeInvoker<T>(MethodInfo method) where T : Component
    {
        Action<T> call = method.CreateDelegate<Action<T>>();
        return c => call((T)c);
    }
}
