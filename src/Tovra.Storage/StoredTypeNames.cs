using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Metadata;

namespace Tovra.Storage;

/// <summary>
/// Resolves a stored "$type" with the runtime's own type-name parser, bounded in length and in parts before anything is
/// parsed, and only among the assemblies the process has already loaded: a stored name never loads an assembly.
/// </summary>
internal static class StoredTypeNames
{
    /// <summary>The longest type name, in characters, that stored data may give.</summary>
    public const int MAX_LENGTH = 1024;

    /// <summary>The most parts (the type, its generic arguments, element types, declaring types) a stored type name may have.</summary>
    public const int MAX_PARTS = 32;

    private static readonly TypeNameParseOptions s_options = new() { MaxNodes = MAX_PARTS };

    /// <summary>The type named, or null with the reason when the name is too long, too deep, malformed or names nothing loaded.</summary>
    public static Type? Resolve(string? assemblyName, string typeName, out string reason)
    {
        // The reader splits the name at its first top-level comma; the parser gets the whole name back.
        int length = typeName.Length + (assemblyName is null ? 0 : assemblyName.Length + 2);
        if (length > MAX_LENGTH)
        {
            reason = $"its name is longer than the {MAX_LENGTH} characters a stored type name may have";
            return null;
        }

        string fullName = assemblyName is null ? typeName : typeName + ", " + assemblyName;
        if (!TypeName.TryParse(fullName.AsSpan(), out TypeName? parsed, s_options))
        {
            reason = $"its name is malformed or has more than the {MAX_PARTS} parts a stored type name may have";
            return null;
        }

        if (!AllAssembliesLoaded(parsed, out string? unloaded))
        {
            reason = $"it names the assembly '{unloaded}', which is not loaded";
            return null;
        }

        Type? type = Build(parsed, null);
        reason = type is null ? "no loaded type has that name" : string.Empty;
        return type;
    }

    // Every assembly the name mentions, in generic arguments too: the parser has already bounded the number of parts.
    private static bool AllAssembliesLoaded(TypeName name, out string? unloaded)
    {
        var pending = new Stack<TypeName>();
        pending.Push(name);
        while (pending.Count > 0)
        {
            TypeName part = pending.Pop();
            if (part.AssemblyName is { } assembly && FindLoaded(assembly.Name) is null)
            {
                unloaded = assembly.Name;
                return false;
            }

            if (part.IsConstructedGenericType)
            {
                pending.Push(part.GetGenericTypeDefinition());
                foreach (TypeName argument in part.GetGenericArguments())
                {
                    pending.Push(argument);
                }
            }
            else if (part.IsArray || part.IsPointer || part.IsByRef)
            {
                pending.Push(part.GetElementType());
            }
            else if (part.IsNested)
            {
                pending.Push(part.DeclaringType);
            }
        }

        unloaded = null;
        return true;
    }

    // Recursion follows the parsed parts, whose number the parser has bounded. A part without an assembly of its own
    // takes that of the name around it, else the core library's.
    private static Type? Build(TypeName name, Assembly? outer)
    {
        Assembly? assembly = name.AssemblyName is { } info ? FindLoaded(info.Name) : outer;
        if (name.IsPointer || name.IsByRef)
        {
            return null;
        }

        if (name.IsArray)
        {
            Type? element = Build(name.GetElementType(), assembly);
            return element is null ? null : name.IsSZArray ? element.MakeArrayType() : element.MakeArrayType(name.GetArrayRank());
        }

        if (name.IsConstructedGenericType)
        {
            Type? definition = Build(name.GetGenericTypeDefinition(), assembly);
            ImmutableArray<TypeName> arguments = name.GetGenericArguments();
            if (definition is null || !definition.IsGenericTypeDefinition || definition.GetGenericArguments().Length != arguments.Length)
            {
                return null;
            }

            var types = new Type[arguments.Length];
            for (int i = 0; i < types.Length; i++)
            {
                // generic arguments name their own assembly or belong to the core library
                if ((types[i] = Build(arguments[i], null)!) is null)
                {
                    return null;
                }
            }

            try
            {
                return definition.MakeGenericType(types);
            }
            catch (ArgumentException)
            {
                // an argument that breaks the definition's constraints
                return null;
            }
        }

        if (name.IsNested)
        {
            Type? declaring = Build(name.DeclaringType, assembly);
            return declaring?.GetNestedType(TypeName.Unescape(name.Name), BindingFlags.Public | BindingFlags.NonPublic);
        }

        return (assembly ?? typeof(object).Assembly).GetType(name.FullName, throwOnError: false, ignoreCase: false);
    }

    private static Assembly? FindLoaded(string simpleName)
    {
        foreach (Assembly loaded in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (string.Equals(loaded.GetName().Name, simpleName, StringComparison.Ordinal))
            {
                return loaded;
            }
        }

        return null;
    }
}
