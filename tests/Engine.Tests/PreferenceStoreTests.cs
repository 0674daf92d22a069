using System.Text;
using Engine.Logging;
using Engine.Prefs;

namespace Engine.Tests;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "ringfence-prefs-" + Guid.NewGuid().ToString("N"));

    public PreferenceStoreTests() => Directory.CreateDirectory(m_dir);

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    [Fact]
    public void ValuesRoundTripThroughTheFile()
    {
        string path = Path.Combine(m_dir, "prefs.json");
        var log = new Log(console: false, capture: true);
        PreferenceStore store = PreferenceStore.Open(path, log);
        store.SetInt("Level", 3);
        store.SetFloat("Volume", 0.25f);
        store.SetString("Name", "ann \"quoted\" ✓");
        store.SetInt("Gone", 1);
        store.DeleteKey("Gone");
        store.Save();

        PreferenceStore back = PreferenceStore.Open(path, log);
        Assert.Equal(3, back.GetInt("Level"));
        Assert.Equal(0.25f, back.GetFloat("Volume"));
        Assert.Equal("ann \"quoted\" ✓", back.GetString("Name"));
        Assert.False(back.HasKey("Gone"));
        Assert.Empty(log.Entries);
        Assert.Empty(Directory.GetFiles(m_dir, "*.tmp"));
    }

    [Fact]
    public void AValueOfAnotherTypeReadsAsTheDefault()
    {
        PreferenceStore store = PreferenceStore.InMemory(new Log(console: false));
        store.SetString("Level", "three");
        Assert.Equal(7, store.GetInt("Level", 7));
        Assert.Equal(0f, store.GetFloat("Level"));
        Assert.True(store.HasKey("Level"));
        store.SetInt("Level", 2);
        Assert.Equal(string.Empty, store.GetString("Level"));
    }

    [Fact]
    public void SaveReplacesTheFileWholeByRename()
    {
        string path = Path.Combine(m_dir, "prefs.json");
        var log = new Log(console: false);
        PreferenceStore store = PreferenceStore.Open(path, log);
        store.SetInt("Level", 1);
        store.Save();
        using (File.Open(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            // a reader holding the old file keeps its complete copy while the new one is renamed in
            store.SetInt("Level", 2);
            store.Save();
        }

        Assert.Equal(2, PreferenceStore.Open(path, log).GetInt("Level"));
        Assert.Single(Directory.GetFiles(m_dir));
    }

    public static TheoryData<string, byte[]> BadFiles() => new()
    {
        { "empty", Array.Empty<byte>() },
        { "truncated", Encoding.UTF8.GetBytes("{\"ints\": {\"Level\": 3") },
        { "garbage", new byte[] { 0xff, 0x00, 0x13, 0x37, 0xfe, 0x80 } },
        { "array", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "wrong section shape", Encoding.UTF8.GetBytes("{\"ints\": [1]}") },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadFileGivesAnEmptyStoreAKeptCopyAndOneWarning(string name, byte[] content)
    {
        string path = Path.Combine(m_dir, "bad.json");
        File.WriteAllBytes(path, content);
        var log = new Log(console: false, capture: true);

        PreferenceStore store = PreferenceStore.Open(path, log);

        Assert.Equal(0, store.Count);
        Assert.True(File.Exists(path + ".corrupt"), name);
        Assert.Equal(content, File.ReadAllBytes(path + ".corrupt"));
        Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, log.Entries[0].Level);
        Assert.Contains(path, log.Entries[0].Message);
    }

    [Fact]
    public void AWrongValueIsDroppedNamingItsFieldWhileGoodValuesStay()
    {
        string path = Path.Combine(m_dir, "prefs.json");
        File.WriteAllText(path, "{\"ints\": {\"Level\": \"abc\", \"MaxEnemies\": 30}, \"floats\": {}}");
        var log = new Log(console: false, capture: true);

        PreferenceStore store = PreferenceStore.Open(path, log);

        Assert.Equal(30, store.GetInt("MaxEnemies"));
        Assert.False(store.HasKey("Level"));
        Assert.Contains("ints.Level", Assert.Single(log.Entries).Message);
        Assert.True(File.Exists(path + ".corrupt"));
    }

    [Fact]
    public void AStoreKeepsTheFileAsideOnceAndLaterFindsPointAtThatCopy()
    {
        string path = Path.Combine(m_dir, "prefs.json");
        byte[] found = Encoding.UTF8.GetBytes("{\"ints\": {\"Level\": \"abc\", \"MaxEnemies\": 30}}");
        File.WriteAllBytes(path, found);
        PreferenceStore store = PreferenceStore.Open(path, new Log(console: false, capture: true));
        Assert.Equal(path + ".corrupt", store.KeptAsidePath);

        // the file is mended by a save; a value found wanting later does not replace the copy of the file as found
        store.SetInt("Level", -1);
        store.Save();
        Assert.Equal(path + ".corrupt", store.KeepAside());
        Assert.Equal(found, File.ReadAllBytes(path + ".corrupt"));

        // a store that found nothing wrong has kept nothing, until it is asked to
        PreferenceStore clean = PreferenceStore.Open(path, new Log(console: false, capture: true));
        Assert.Null(clean.KeptAsidePath);
        Assert.Equal(path + ".corrupt", clean.KeepAside());
        Assert.Equal(File.ReadAllBytes(path), File.ReadAllBytes(path + ".corrupt"));
    }

    [Fact]
    public void AMissingFileIsAnEmptyStoreWithoutWarnings()
    {
        var log = new Log(console: false, capture: true);
        PreferenceStore store = PreferenceStore.Open(Path.Combine(m_dir, "sub", "prefs.json"), log);
        Assert.Equal(0, store.Count);
        Assert.Empty(log.Entries);
        store.SetInt("Level", 1);
        store.Save();
        Assert.True(File.Exists(Path.Combine(m_dir, "sub", "prefs.json")));
    }
}
