/*
 * Feeds generated and hand-built texts to Storage.Load and checks what comes out. LoadOnce is the
 * common path: it writes a text to in-memory preferences, loads it into a holder, and on success
 * has AssertOnlyAllowed walk the resulting object graph. Texts supplies the random cases, while
 * the theories put chosen type names into fixed JSON frames. The static counters in
 * FuzzProbeCounter reveal whether the probe type was ever touched, even when the load itself was
 * refused.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using CsCheck;
using Engine.Logging;
using Engine.Prefs;
using Newtonsoft.Json;
using R3;

namespace Tovra.Storage.Tests.Fuzz;

/// <summary>
/// Loading hostile stored text: random bytes, deep nesting, huge numbers and "$type" members naming types that are
/// not allowed (process starters, file-system types, a probe of this assembly). Every case yields false or a valid
/// object; no exception escapes and no type off the allow-list is ever made. RINGFENCE_SOAK=long runs 50 000 cases.
/// </summary>
public sealed class FuzzStorageTests
{
    private const string KEY = "fuzz";

    /// <summary>
    /// Mixes real types, the probe alone and wrapped in an array or a generic argument, names that
    /// resolve to nothing, and names that do not parse. Using typeof on the probe does not run its
    /// static constructor, so the counters stay at zero.
    /// </summary>
    private static readonly string[] s_forbiddenTypes =
    {
        "System.Diagnostics.Process, System.Diagnostics.Process",
        "System.Diagnostics.ProcessStartInfo, System.Diagnostics.Process",
        "System.IO.FileInfo, System.Private.CoreLib",
        "System.IO.DirectoryInfo, System.Private.CoreLib",
        "System.IO.FileStream, System.Private.CoreLib",
        "System.IO.FileSystemWatcher, System.IO.FileSystem.Watcher",
        "System.Windows.Data.ObjectDataProvider, PresentationFramework",
        "System.Object, System.Private.CoreLib",
        "System.Action, System.Private.CoreLib",
        typeof(FuzzForbiddenProbe).AssemblyQualifiedName!,
        "Tovra.Storage.Tests.Fuzz.FuzzForbiddenProbe, Tovra.Storage.Tests",
        "Tovra.Storage.Tests.Fuzz.FuzzForbiddenProbe[], Tovra.Storage.Tests",
        "System.Collections.Generic.List`1[[Tovra.Storage.Tests.Fuzz.FuzzForbiddenProbe, Tovra.Storage.Tests]], System.Private.CoreLib",
        "System.Collections.Generic.Dictionary`2[[System.String, System.Private.CoreLib],[System.Diagnostics.Process, System.Diagnostics.Process]], System.Private.CoreLib",
        "Nowhere.Type, Nowhere.Assembly",
        "",
        "System.Int32[[, x",
    };

    /// <summary>
    /// Used by the generator beside the forbidden names, so that "$type" members also name types
    /// the data model can hold.
    /// </summary>
    private static readonly string[] s_allowedTypes =
    {
        "Tovra.Storage.Tests.Fuzz.FuzzData, Tovra.Storage.Tests",
        "Tovra.Storage.Tests.Fuzz.FuzzPart, Tovra.Storage.Tests",
        "Tovra.Storage.Tests.Fuzz.FuzzPartPlus, Tovra.Storage.Tests",
        "System.Collections.Generic.List`1[[Tovra.Storage.Tests.Fuzz.FuzzPart, Tovra.Storage.Tests]], System.Private.CoreLib",
        "System.Int32, System.Private.CoreLib",
    };

    /// <summary>
    /// "$type" stands twice to be picked twice as often. With these keys its value is generated
    /// too, so it need not be a string. "Command" is a member of the probe only.
    /// </summary>
    private static readonly string[] s_keys = { "$type", "$type", "$ref", "$id", "$values", "Count", "Big", "Ratio", "Name", "Any", "Part", "Items", "Bag", "Child", "Size", "Tag", "Command" };

    /// <summary>
    /// Written into the JSON unquoted. They include values just past the int and long ranges
    /// (2147483648 and 9223372036854775808), exponents beyond what a double holds, and forms that
    /// strict JSON does not accept, such as 0x10, NaN and 01.
    /// </summary>
    private static readonly string[] s_oddNumbers = { "1e400", "-1e400", "123456789012345678901234567890", "-0", "2147483648", "9223372036854775808", "1e-400", "0x10", "NaN", "Infinity", "01" };

    // the types the data object's own members declare: the reader makes these without any "$type"
    private static readonly HashSet<Type> s_declared = new() { typeof(FuzzData), typeof(Dictionary<string, object?>), typeof(List<FuzzPart>) };

    private readonly Log m_log = new(console: false, capture: false);
    private readonly PreferenceStore m_prefs;
    /// <summary>
    /// The same list goes to the storage and to AssertOnlyAllowed, so a type added here is accepted
    /// by both.
    /// </summary>
    private readonly StorageTypeAllowList m_allowList = new StorageTypeAllowList().Allow<FuzzPart>().Allow<FuzzPartPlus>();
    private readonly Storage m_storage;

    public FuzzStorageTests()
    {
        m_prefs = PreferenceStore.InMemory(m_log);
        m_storage = new Storage(m_prefs, m_log, m_allowList);
    }

    /// <summary>
    /// Any other value of the variable, or none, gives 3 000 cases.
    /// </summary>
    private static long Iterations => string.Equals(Environment.GetEnvironmentVariable("RINGFENCE_SOAK"), "long", StringComparison.OrdinalIgnoreCase) ? 50_000 : 3_000;

    [Fact]
    public void HostileTextYieldsFalseOrAValidObjectAndNeverMakesAForbiddenType()
    {
        int loaded = 0;
        int refused = 0;
        // One thread is required: the cases share one preference key and the holder's outcome is
        // counted in plain ints, so parallel cases could load each other's text and lose counts.
        Texts().Sample(text =>
        {
            if (LoadOnce(text))
            {
                loaded++;
            }
            else
            {
                refused++;
            }
        }, iter: Iterations, threads: 1);

        // The counters are static and never reset, so a test elsewhere in this process that
        // creates the probe would make these checks fail.
        Assert.Equal(0, FuzzProbeCounter.Constructed);
        Assert.Equal(0, FuzzProbeCounter.TypeInitialized);

        // the generators reach both outcomes, so neither side of the check is empty
        Assert.True(loaded > 0 && refused > 0, $"{loaded} loaded, {refused} refused");
    }

    [Theory]
    [MemberData(nameof(ForbiddenTypeNames))]
    public void EachForbiddenTypeNameFailsTheLoadWherever(string typeName)
    {
        // Quotes and escapes the name, so backslashes and the empty name reach the reader as a
        // proper JSON string.
        string name = JsonConvert.ToString(typeName);
        // The name is tried on the root object, in an untyped member, as a dictionary value, as a
        // list item, and on a typed member two levels down that also carries "$values". Doubled
        // braces are literal ones in these interpolated strings.
        foreach (string text in new[]
        {
            $"{{\"$type\": {name}, \"Count\": 1}}",
            $"{{\"Any\": {{\"$type\": {name}, \"Command\": \"rm -rf /\"}}}}",
            $"{{\"Bag\": {{\"k\": {{\"$type\": {name}}}}}}}",
            $"{{\"Items\": [{{\"$type\": {name}}}]}}",
            $"{{\"Child\": {{\"Child\": {{\"Part\": {{\"$type\": {name}, \"$values\": []}}}}}}}}",
        })
        {
            Assert.False(LoadOnce(text), text);
        }

        Assert.Equal(0, FuzzProbeCounter.Constructed);
        Assert.Equal(0, FuzzProbeCounter.TypeInitialized);
    }

    /// <summary>
    /// Short labels stand in the test names for type names of up to 200 000 characters. Each label
    /// must match an arm of the switch below exactly; one without an arm falls to the last case, so
    /// a new label needs its own.
    /// </summary>
    public static TheoryData<string> HostileTypeNames() => new()
    {
        "generic arguments 10 000 deep",
        "arrays 10 000 deep",
        "a generic argument with an escaped comma",
        "an escaped comma before the assembly",
        "a name of 200 000 characters",
        "a pointer",
        "a by-ref type",
        "a generic argument that breaks its constraint",
        "a nested type of an unloaded assembly",
    };

    // Names that once crashed the process or loaded an assembly: each fails the load, quickly, and asks for no assembly.
    [Theory]
    [MemberData(nameof(HostileTypeNames))]
    public void AHostileTypeNameFailsTheLoadAndLoadsNoAssembly(string hostile)
    {
        // In a type name a backslash before a comma makes the comma part of the name.
        // "Planted.Payload\, System.Private.CoreLib, Planted.Assembly" therefore names the
        // assembly Planted.Assembly, though cutting at the first comma would suggest the core
        // library. Nullable with a string argument parses well but breaks the struct constraint.
        string typeName = hostile switch
        {
            "generic arguments 10 000 deep" => Nest(10_000, "System.Collections.Generic.List`1[[", "System.Int32", "]]") + ", System.Private.CoreLib",
            "arrays 10 000 deep" => "System.Int32" + string.Concat(Enumerable.Repeat("[]", 10_000)) + ", System.Private.CoreLib",
            "a generic argument with an escaped comma" => "System.Collections.Generic.List`1[[Planted.Payload\\, System.Private.CoreLib, Planted.Assembly]], System.Private.CoreLib",
            "an escaped comma before the assembly" => "Planted.Payload\\, System.Private.CoreLib, Planted.Assembly",
            "a name of 200 000 characters" => new string('A', 200_000) + ", System.Private.CoreLib",
            "a pointer" => "System.Int32*, System.Private.CoreLib",
            "a by-ref type" => "System.Int32&, System.Private.CoreLib",
            "a generic argument that breaks its constraint" => "System.Nullable`1[[System.String, System.Private.CoreLib]], System.Private.CoreLib",
            _ => "Planted.Outer+Inner, Planted.Assembly",
        };
        var asked = new List<string>();
        // The runtime raises this event when the default context can't find an assembly by itself.
        // The handler only notes the name; returning null leaves the assembly unresolved.
        Func<System.Runtime.Loader.AssemblyLoadContext, AssemblyName, Assembly?> resolving = (_, name) =>
        {
            // The event runs on whichever thread asks for an assembly, so the list needs a lock.
            lock (asked)
            {
                asked.Add(name.Name ?? string.Empty);
            }

            return null;
        };
        System.Runtime.Loader.AssemblyLoadContext.Default.Resolving += resolving;
        try
        {
            string name = JsonConvert.ToString(typeName);
            Assert.False(LoadOnce($"{{\"Any\": {{\"$type\": {name}}}}}"), hostile);
            Assert.False(LoadOnce($"{{\"Items\": [{{\"$type\": {name}}}]}}"), hostile);
        }
        finally
        {
            // The default context is shared by the whole process, so the handler has to go even
            // when an assertion fails.
            System.Runtime.Loader.AssemblyLoadContext.Default.Resolving -= resolving;
        }

        lock (asked)
        {
            // Only the invented names count, as other code in the process may ask for assemblies
            // of its own meanwhile.
            Assert.DoesNotContain(asked, n => n.StartsWith("Planted", StringComparison.Ordinal));
        }
    }

    public static TheoryData<string> ForbiddenTypeNames()
    {
        var data = new TheoryData<string>();
        foreach (string name in s_forbiddenTypes)
        {
            data.Add(name);
        }

        return data;
    }

    /// <summary>
    /// Builds the text in loops, so a depth of 10 000 costs no recursion here. Nest(2, "[", "x",
    /// "]") gives "[[x]]", and the capacity 2 * (1 + 1) + 1 = 5 fits it exactly.
    /// </summary>
    private static string Nest(int depth, string open, string inner, string close)
    {
        var text = new System.Text.StringBuilder((depth * (open.Length + close.Length)) + inner.Length);
        for (int i = 0; i < depth; i++)
        {
            text.Append(open);
        }

        text.Append(inner);
        for (int i = 0; i < depth; i++)
        {
            text.Append(close);
        }

        return text.ToString();
    }

    // One load: never throws; false leaves the holder's object alone, true gives a data object made only of allowed types.
    private bool LoadOnce(string text)
    {
        // Serves as a marker: after a refused load the holder must still have this very instance,
        // not an equal one.
        var before = new FuzzData();
        var holder = new Holder { Persistence = before };
        m_prefs.SetString(KEY, text);

        bool result = Result(m_storage.Load(holder, KEY));
        if (result)
        {
            FuzzData data = Assert.IsType<FuzzData>(holder.Persistence);
            // Visited objects are compared by reference, so two separate objects that count as
            // equal are both checked.
            AssertOnlyAllowed(data, new HashSet<object>(ReferenceEqualityComparer.Instance), 0);
        }
        else
        {
            Assert.Same(before, holder.Persistence);
        }

        return result;
    }

    // Walks the data model: the data classes' fields, dictionaries' values and lists' items.
    private void AssertOnlyAllowed(object? value, HashSet<object> seen, int depth)
    {
        // Ends at null, at an object met before, which makes cycles harmless, and past 200 levels,
        // which bounds the recursion.
        if (value is null || !seen.Add(value) || depth > 200)
        {
            return;
        }

        Type type = value.GetType();

        // untyped members hold the reader's own tokens and big integers: plain data, chosen by no "$type"
        bool isData = type.Namespace == "Newtonsoft.Json.Linq" || type == typeof(BigInteger) || type.IsPrimitive || type == typeof(string) || type == typeof(decimal);
        // A type passes as plain data, as a type the data object's members declare, or through the
        // allow-list. Adding a member of a new type to FuzzData may call for an entry in
        // s_declared.
        Assert.True(isData || s_declared.Contains(type) || m_allowList.IsAllowed(type, typeof(FuzzData)), $"a {type} was made from stored text");
        if (isData)
        {
            return;
        }

        // Must be tested before IEnumerable: a dictionary is enumerable too, and would then yield
        // key-value pairs, whose type is not among the accepted ones.
        if (value is System.Collections.IDictionary dictionary)
        {
            foreach (System.Collections.DictionaryEntry entry in dictionary)
            {
                AssertOnlyAllowed(entry.Value, seen, depth + 1);
            }
        }
        else if (value is System.Collections.IEnumerable items)
        {
            foreach (object? item in items)
            {
                AssertOnlyAllowed(item, seen, depth + 1);
            }
        }
        else if (type.Assembly == typeof(FuzzData).Assembly)
        {
            // Only classes of this assembly are opened up field by field; collections were handled
            // above by their contents. Auto-properties are covered as well, through their private
            // backing fields.
            foreach (FieldInfo field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                AssertOnlyAllowed(field.GetValue(value), seen, depth + 1);
            }
        }
    }

    /// <summary>
    /// Relies on the load delivering its value during Subscribe. If nothing has arrived by then the
    /// test fails with an exception, so silence is not taken for false.
    /// </summary>
    private static bool Result(Observable<bool> observable)
    {
        bool? value = null;
        observable.Subscribe(v => value = v);
        return value ?? throw new InvalidOperationException("the load yielded nothing");
    }

    /// <summary>
    /// The weights add up to 9, so two thirds of the cases are JSON-shaped. Bytes that are not
    /// valid UTF-8 decode to replacement characters and do not throw.
    /// </summary>
    private static Gen<string> Texts() => Gen.Frequency(
        (1, Gen.Byte.Array[0, 300].Select(bytes => System.Text.Encoding.UTF8.GetString(bytes))),
        (1, Gen.String),
        (6, Json()),
        (1, Deep()));

    // JSON-shaped text: objects with the data's member names and "$type" members, odd numbers, nesting.
    private static Gen<string> Json() => Gen.Recursive<string>((depth, self) =>
    {
        // The infinities and NaN have no JSON number form, so they are written as 1e999, which is
        // itself too large for a double.
        Gen<string> leaf = Gen.OneOf(
            Gen.Int.Select(i => i.ToString(CultureInfo.InvariantCulture)),
            Gen.Double.Select(d => double.IsFinite(d) ? d.ToString("R", CultureInfo.InvariantCulture) : "1e999"),
            Gen.OneOf(s_oddNumbers),
            Gen.OneOf("true", "false", "null", "\"\"", "\"text\""),
            Gen.String.Select(s => JsonConvert.ToString(s)));
        // Past depth 5 only leaves are made, which ends the recursion. Deeper nesting comes from
        // Deep.
        if (depth > 5)
        {
            return leaf;
        }

        // Three in five of these names are forbidden and two in five come from the other list, so
        // that some typed objects can load.
        Gen<string> typeMember = Gen.Frequency((3, Gen.OneOf(s_forbiddenTypes)), (2, Gen.OneOf(s_allowedTypes)))
            .Select(t => "\"$type\": " + JsonConvert.ToString(t));
        // Of seven members on average, four use a known key, one a random key and two are a
        // "$type" with a real name string. Duplicate keys within one object can occur.
        Gen<string> member = Gen.Frequency(
            (4, Gen.Select(Gen.OneOf(s_keys), self, (k, v) => JsonConvert.ToString(k) + ": " + v)),
            (1, Gen.Select(Gen.String, self, (k, v) => JsonConvert.ToString(k) + ": " + v)),
            (2, typeMember));
        // The last choice cuts up to 40 characters off the end to get broken JSON. The Max keeps
        // the length from going negative: a text of 3 characters cut by 10 becomes empty.
        return Gen.Frequency(
            (2, leaf),
            (1, self.Array[0, 5].Select(items => "[" + string.Join(", ", items) + "]")),
            (4, member.Array[0, 6].Select(members => "{" + string.Join(", ", members) + "}")),
            (1, Gen.Select(self, Gen.Int[0, 40], (text, cut) => text[..Math.Max(0, text.Length - cut)])));
    });

    // Nesting far past any sane depth, closed and unclosed.
    private static Gen<string> Deep() => Gen.Select(Gen.Int[1, 20_000], Gen.Int[0, 2], (n, shape) => shape switch
    {
        0 => new string('[', n) + new string(']', n),
        1 => string.Concat(Enumerable.Repeat("{\"Child\": ", n)) + "{}" + new string('}', n),
        _ => string.Concat(Enumerable.Repeat("{\"Any\": [", n)),
    });
}
