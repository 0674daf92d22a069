/*
 * Exercises Storage by saving objects held in a Holder to an in-memory preference store and
 * loading them back into fresh holders. Success is read from the observable that a load returns. A
 * refused save or load is recognised by one captured error and by data that stays as it was. The
 * small model classes at the end vary how a member is declared (base class, list, object,
 * self-reference), which decides when a type name is needed and whether it is accepted.
 */
using Engine.Logging;
using Engine.Prefs;
using R3;

namespace Tovra.Storage.Tests;

public sealed class StorageTests
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so the captured entries start
    /// empty and a test can count exactly its own errors.
    /// </summary>
    private readonly Log m_log = new(console: false, capture: true);
    private readonly PreferenceStore m_prefs;
    private readonly Storage m_storage;

    public StorageTests()
    {
        m_prefs = PreferenceStore.InMemory(m_log);
        // Tests that depend on what is registered build their own Storage over the same
        // preferences and log instead of using this one.
        m_storage = new Storage(m_prefs, m_log, new StorageTypeAllowList().Allow<Sword>().Allow<Weapon>());
    }

    /// <summary>
    /// Works only for an observable that emits one value and completes during Subscribe; a result
    /// arriving later would leave count at 0 and fail the first assertion.
    /// </summary>
    private static bool Result(Observable<bool> observable)
    {
        bool? value = null;
        int count = 0;
        bool completed = false;
        observable.Subscribe(v => { value = v; count++; }, _ => completed = true);
        Assert.Equal(1, count);
        Assert.True(completed);
        return value!.Value;
    }

    [Fact]
    public void SaveThenLoadKeepsTheDerivedMemberAndHasPropertyFollows()
    {
        Assert.False(Result(m_storage.HasProperty("hero")));
        var holder = new Holder { Persistence = new Inventory { Name = "ann", Main = new Sword { Length = 3 } } };
        m_storage.Save(holder, "hero");
        Assert.True(Result(m_storage.HasProperty("hero")));
        string text = m_prefs.GetString("hero");
        Assert.Contains("\"$type\"", text);
        Assert.Contains("\n", text);

        // A new Inventory starts with Name "default" and no Main, so the values checked below can
        // only come from the stored text.
        var back = new Holder { Persistence = new Inventory() };
        Assert.True(Result(m_storage.Load(back, "hero")));
        var inventory = Assert.IsType<Inventory>(back.Persistence);
        Assert.Equal("ann", inventory.Name);
        Assert.Equal(3, Assert.IsType<Sword>(inventory.Main).Length);
    }

    [Fact]
    public void NullMembersAreLeftOutAndComeBackAtTheirConstructionValue()
    {
        // With Name absent from the text, loading leaves the property initializer's "default" in
        // place, so a saved null does not come back as null.
        m_storage.Save(new Holder { Persistence = new Inventory { Name = null } }, "k");
        Assert.DoesNotContain("Name", m_prefs.GetString("k"));
        var back = new Holder { Persistence = new Inventory() };
        Assert.True(Result(m_storage.Load(back, "k")));
        Assert.Equal("default", ((Inventory)back.Persistence!).Name);
    }

    /// <summary>
    /// A null text means nothing is stored under the key. In the last row the outer List type
    /// exists and only its generic argument names an assembly that is not loaded.
    /// </summary>
    public static TheoryData<string, string?> FailingLoads() => new()
    {
        { "malformed", "{ \"Name\": " },
        { "never written", null },
        { "hostile type", "{ \"Main\": { \"$type\": \"System.Diagnostics.Process, System.Diagnostics.Process\", \"StartInfo\": { \"FileName\": \"sh\" } } }" },
        { "file type", "{ \"Main\": { \"$type\": \"System.IO.FileInfo, System.Private.CoreLib\" } }" },
        { "unloaded assembly", "{ \"Main\": { \"$type\": \"Planted.Payload, Planted.Assembly\" } }" },
        { "unloaded generic argument", "{ \"Main\": { \"$type\": \"System.Collections.Generic.List`1[[Planted.Payload, Planted.Assembly]], System.Private.CoreLib\" } }" },
    };

    [Theory]
    [MemberData(nameof(FailingLoads))]
    public void AFailedLoadYieldsFalseLogsTheKeyAndKeepsTheData(string key, string? text)
    {
        if (text is not null)
        {
            m_prefs.SetString(key, text);
        }

        var before = new Inventory { Name = "kept" };
        var holder = new Holder { Persistence = before };
        Assert.False(Result(m_storage.Load(holder, key)));
        Assert.Same(before, holder.Persistence);
        LogEntry error = Assert.Single(m_log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.StartsWith($"Error on load {typeof(Holder).FullName} by key '{key}': ", error.Message);
    }

    [Fact]
    public void ARefusedTypeNameIsQuotedShortAndEscaped()
    {
        string name = "Evil\u001b[2J\nType" + new string('x', 5000) + ", Planted";
        // ToString quotes and escapes the name, keeping the JSON well formed, so the load fails on
        // the type and not on parsing.
        m_prefs.SetString("k", "{ \"Main\": { \"$type\": " + Newtonsoft.Json.JsonConvert.ToString(name) + " } }");

        Assert.False(Result(m_storage.Load(new Holder { Persistence = new Inventory() }, "k")));

        string message = Assert.Single(m_log.Entries).Message;
        // Keeps what precedes the first carriage return, the part the checks below cover. A
        // message without one would give index -1 and throw here.
        string reason = message[..message.IndexOf('\r', StringComparison.Ordinal)];
        Assert.Contains("Evil\\u001b[2J\\u000aType", reason, StringComparison.Ordinal);
        Assert.DoesNotContain('\u001b', reason);
        Assert.True(reason.Length < 600, reason);
    }

    [Fact]
    public void AnEmptyHolderFailsTheLoad()
    {
        m_storage.Save(new Holder { Persistence = new Inventory() }, "k");
        // The text under "k" is valid, so the failure comes from the null Persistence alone.
        var holder = new Holder();
        Assert.False(Result(m_storage.Load(holder, "k")));
        Assert.Null(holder.Persistence);
        Assert.Single(m_log.Entries);
    }

    [Fact]
    public void TheCallersOwnDerivedClassesRoundTripWithoutRegistering()
    {
        // No allow list is passed: Sword is accepted here because it derives from Weapon, the
        // declared type of Main and of the Rack elements.
        var storage = new Storage(m_prefs, m_log);
        var armoury = new Armoury { Main = new Sword { Length = 2 }, Rack = new List<Weapon> { new Sword { Length = 5 }, new Weapon() } };
        storage.Save(new Holder { Persistence = armoury }, "armoury");
        Assert.Contains("\"$type\"", m_prefs.GetString("armoury"));

        var back = new Holder { Persistence = new Armoury() };
        Assert.True(Result(storage.Load(back, "armoury")));
        var loaded = Assert.IsType<Armoury>(back.Persistence);
        Assert.Equal(2, Assert.IsType<Sword>(loaded.Main).Length);
        Assert.Equal(5, Assert.IsType<Sword>(loaded.Rack![0]).Length);
        // IsType demands the exact class, so a Sword in this place would fail.
        Assert.IsType<Weapon>(loaded.Rack[1]);
        Assert.Empty(m_log.Entries);
    }

    /// <summary>
    /// The chain is one link over the limit; the round-trip test below uses exactly MAX_DEPTH, and
    /// together they pin the boundary.
    /// </summary>
    public static TheoryData<string, object, string> RefusedSaves() => new()
    {
        // case, data object, what the one error says
        { "an own class in an untyped member", new Crate { Anything = new Sword() }, $"Type '{typeof(Sword).FullName}' is not allowed in stored data" },
        { "a class of another assembly", new Crate { Anything = new System.Text.StringBuilder("x") }, "Type 'System.Text.StringBuilder' is not allowed in stored data" },
        { "nesting past the reader's depth", Link.Chain(Storage.MAX_DEPTH + 1), $"nests deeper than the {Storage.MAX_DEPTH} levels" },
    };

    [Theory]
    [MemberData(nameof(RefusedSaves))]
    public void WhatALoadWouldRefuseIsNotSavedAndTheEarlierTextStays(string name, object data, string says)
    {
        var storage = new Storage(m_prefs, m_log);
        // Serves as a marker that is only compared, never loaded, so it need not be JSON.
        m_prefs.SetString("k", "earlier");

        storage.Save(new Holder { Persistence = data }, "k");

        Assert.Equal("earlier", m_prefs.GetString("k"));
        LogEntry error = Assert.Single(m_log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.StartsWith($"Error on save {typeof(Holder).FullName} by key 'k': ", error.Message);
        // Assert.True is used for its message argument, which puts the case name and the full log
        // text into a failure.
        Assert.True(error.Message.Contains(says, StringComparison.Ordinal), $"{name}: {error.Message}");
    }

    [Fact]
    public void ARegisteredTypeAndTheDeepestNestingThatLoadsBothRoundTrip()
    {
        // Sword must be registered because Crate declares its member as object, which does not
        // lead to Sword.
        var storage = new Storage(m_prefs, m_log, new StorageTypeAllowList().Allow<Sword>());
        storage.Save(new Holder { Persistence = new Crate { Anything = new Sword { Length = 4 } } }, "crate");
        storage.Save(new Holder { Persistence = Link.Chain(Storage.MAX_DEPTH) }, "chain");

        var crate = new Holder { Persistence = new Crate() };
        // Starts as a single link of Length 1, so reaching MAX_DEPTH proves that the nested links
        // were read.
        var chain = new Holder { Persistence = new Link() };
        Assert.True(Result(storage.Load(crate, "crate")));
        Assert.True(Result(storage.Load(chain, "chain")));
        Assert.Equal(4, Assert.IsType<Sword>(((Crate)crate.Persistence!).Anything).Length);
        Assert.Equal(Storage.MAX_DEPTH, ((Link)chain.Persistence!).Length);
        Assert.Empty(m_log.Entries);
    }

    [Fact]
    public void DefaultKeysFollowTheFullClassName()
    {
        Assert.Equal(new Holder().GetDefaultSaveKey(), new Holder().GetDefaultSaveKey());
        // Both classes are called Holder, so keys built from the short name would collide.
        Assert.NotEqual(new Holder().GetDefaultSaveKey(), new Other.Holder().GetDefaultSaveKey());
        Assert.Equal("Tovra.Storage.Tests.Holder", new Holder().GetDefaultSaveKey());
    }
}

internal class Holder : IPersistence
{
    public bool JustCreate { get; set; }

    public object? Persistence { get; set; }
}

internal class Inventory
{
    public string? Name { get; set; } = "default";

    public Weapon? Main { get; set; }
}

internal class Weapon
{
}

internal sealed class Sword : Weapon
{
    public int Length { get; set; }
}

internal sealed class Armoury
{
    public Weapon? Main { get; set; }

    public List<Weapon>? Rack { get; set; }
}

internal sealed class Crate
{
    /// <summary>
    /// Typed as object so that the declaration gives no hint of which classes may appear here.
    /// </summary>
    public object? Anything { get; set; }
}

internal sealed class Link
{
    public Link? Next { get; set; }

    /// <summary>
    /// Counts recursively to the tail: three links give 1 + (1 + (1 + 0)) = 3. Without a setter it
    /// is always computed from Next.
    /// </summary>
    public int Length => 1 + (Next?.Length ?? 0);

    /// <summary>
    /// Builds from the tail forwards: for length 3 the loop runs twice and wraps the first link two
    /// times. A length of 1 or less returns a single link.
    /// </summary>
    public static Link Chain(int length)
    {
        var head = new Link();
        for (int i = 1; i < length; i++)
        {
            head = new Link { Next = head };
        }

        return head;
    }
}
