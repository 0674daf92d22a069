using Engine.Logging;
using Engine.Prefs;
using R3;

namespace Tovra.Storage.Tests;

public sealed class StorageTests
{
    private readonly Log m_log = new(console: false, capture: true);
    private readonly PreferenceStore m_prefs;
    private readonly Storage m_storage;

    public StorageTests()
    {
        m_prefs = PreferenceStore.InMemory(m_log);
        m_storage = new Storage(m_prefs, m_log, new StorageTypeAllowList().Allow<Sword>().Allow<Weapon>());
    }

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

        var back = new Holder { Persistence = new Inventory() };
        Assert.True(Result(m_storage.Load(back, "hero")));
        var inventory = Assert.IsType<Inventory>(back.Persistence);
        Assert.Equal("ann", inventory.Name);
        Assert.Equal(3, Assert.IsType<Sword>(inventory.Main).Length);
    }

    [Fact]
    public void NullMembersAreLeftOutAndComeBackAtTheirConstructionValue()
    {
        m_storage.Save(new Holder { Persistence = new Inventory { Name = null } }, "k");
        Assert.DoesNotContain("Name", m_prefs.GetString("k"));
        var back = new Holder { Persistence = new Inventory() };
        Assert.True(Result(m_storage.Load(back, "k")));
        Assert.Equal("default", ((Inventory)back.Persistence!).Name);
    }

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
    public void AnEmptyHolderFailsTheLoad()
    {
        m_storage.Save(new Holder { Persistence = new Inventory() }, "k");
        var holder = new Holder();
        Assert.False(Result(m_storage.Load(holder, "k")));
        Assert.Null(holder.Persistence);
        Assert.Single(m_log.Entries);
    }

    [Fact]
    public void DefaultKeysFollowTheFullClassName()
    {
        Assert.Equal(new Holder().GetDefaultSaveKey(), new Holder().GetDefaultSaveKey());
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
