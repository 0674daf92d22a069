/*
 * Injects by reflection in two steps: BuildPlan scans a type for marked members, and Inject
 * replays that cached plan on an object, resolving one slot at a time. BindingContainer calls
 * HasInjections while registering a binding, to decide whether made objects need an activation
 * hook, and calls Inject from that hook or for queued objects. Plans hold reflection data and no
 * target objects, so containers share them for the life of the process.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Autofac;
using Autofac.Core;

namespace Tovra.Core.Installers;

/// <summary>Fills the [Inject] members of an object from the container, then calls its [Inject] methods.</summary>
internal static class MemberInjector
{
    /// <summary>
    /// DeclaredOnly makes each class in the chain report just its own members; this also reaches
    /// private base fields, which reflection on the subclass would leave out.
    /// </summary>
    private const BindingFlags DECLARED = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, Plan> s_plans = new();

    public static bool HasInjections(Type type) => !s_plans.GetOrAdd(type, BuildPlan).IsEmpty;

    public static void Inject(IComponentContext context, object target)
    {
        // Uses the runtime type, so subclass members are filled even when the caller holds a base
        // reference.
        Plan plan = s_plans.GetOrAdd(target.GetType(), BuildPlan);
        foreach (Slot slot in plan.Slots)
        {
            if (TryResolve(context, slot, out object? value))
            {
                slot.Set(target, value);
            }
            else if (!slot.Attribute.Optional)
            {
                // Stops at the first missing binding: earlier slots stay filled and no [Inject]
                // method has run.
                throw new DependencyResolutionException(
                    $"Cannot inject '{target.GetType().FullName}.{slot.Name}': nothing is bound as '{slot.Type}'"
                    + (slot.Attribute.Id is null ? "." : $" with the identifier '{slot.Attribute.Id}'."));
            }
        }

        foreach (MethodInfo method in plan.Methods)
        {
            method.Invoke(target, null);
        }
    }

    private static bool TryResolve(IComponentContext context, Slot slot, out object? value)
    {
        if (slot.ElementType is { } element)
        {
            // Autofac resolves a sequence of an unbound type as empty, so a list member then gets
            // an empty list and never reaches the missing-binding error.
            var all = (IEnumerable)context.Resolve(typeof(IEnumerable<>).MakeGenericType(element));
            // A List of the element type can be assigned to every collection type that
            // ElementTypeOf accepts.
            var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
            foreach (object item in all)
            {
                list.Add(item);
            }

            value = list;
            return true;
        }

        return slot.Attribute.Id is { } id
            ? context.TryResolveKeyed(id, slot.Type, out value)
            : context.TryResolve(slot.Type, out value);
    }

    private static Plan BuildPlan(Type type)
    {
        var slots = new List<Slot>();
        var methods = new List<MethodInfo>();

        // Base classes first, so a base's members are filled before a subclass's.
        var chain = new Stack<Type>();
        // For C deriving from B deriving from A, this pushes C, B, A, and the stack then
        // enumerates A, B, C.
        for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            chain.Push(t);
        }

        foreach (Type t in chain)
        {
            foreach (FieldInfo field in t.GetFields(DECLARED))
            {
                if (field.GetCustomAttribute<InjectAttribute>() is { } a)
                {
                    slots.Add(new Slot(field.Name, field.FieldType, a, field.SetValue));
                }
            }

            foreach (PropertyInfo property in t.GetProperties(DECLARED))
            {
                if (property.GetCustomAttribute<InjectAttribute>() is { } a)
                {
                    // Accepts a private setter; a get-only property throws here, while the plan is
                    // being built.
                    MethodInfo setter = property.GetSetMethod(nonPublic: true)
                        ?? throw new InvalidOperationException($"'{t.FullName}.{property.Name}' is marked for injection but has no setter.");
                    slots.Add(new Slot(property.Name, property.PropertyType, a, (o, v) => setter.Invoke(o, new[] { v })));
                }
            }

            foreach (MethodInfo method in t.GetMethods(DECLARED))
            {
                if (method.IsDefined(typeof(InjectAttribute)) && method.GetParameters().Length == 0)
                {
                    methods.Add(method);
                }
            }
        }

        return new Plan(slots, methods);
    }

    /// <summary>
    /// Matches the exact generic definition: List of IWaiter gives IWaiter, while an array or a
    /// class derived from List gives null and is resolved as an ordinary service.
    /// </summary>
    private static Type? ElementTypeOf(Type type)
    {
        if (!type.IsGenericType)
        {
            return null;
        }

        Type definition = type.GetGenericTypeDefinition();
        return definition == typeof(List<>) || definition == typeof(IEnumerable<>) || definition == typeof(IReadOnlyList<>)
            || definition == typeof(IReadOnlyCollection<>) || definition == typeof(IList<>)
            ? type.GetGenericArguments()[0]
            : null;
    }

    private sealed record Plan(List<Slot> Slots, List<MethodInfo> Methods)
    {
        public bool IsEmpty => Slots.Count == 0 && Methods.Count == 0;
    }

    private sealed class Slot(string name, Type type, InjectAttribute attribute, Action<object, object?> set)
    {
        public string Name { get; } = name;

        public Type Type { get; } = type;

        public Type? ElementType { get; } = ElementTypeOf(type);

        public InjectAttribute Attribute { get; } = attribute;

        public Action<object, object?> Set { get; } = set;
    }
}
