/*
 * Runs PreferenceStore against real files: round trips, damaged content, things that are not
 * regular files, the size cap and single flipped bits. Each test case works in a temporary folder
 * of its own, made by the constructor and deleted by Dispose. The usual path is to put a file in
 * place, open a store with a capturing Log, change and save it, then open the same path again to
 * see what truly reached the disk. The number and level of log entries tell whether trouble was
 * reported, and the ".corrupt" file beside the original shows which bytes were kept.
 */
using System.Text;
using Engine.Logging;
using Engine.Prefs;
using Engine.Tests.Files;

namespace Engine.Tests;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every test case, theory rows included, so the fresh name
    /// keeps cases from seeing each other's files.
    /// </summary>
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
        // A save goes through a temporary file, which must be gone once it has succeeded.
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
        // A key holds one value of one type: SetInt has replaced the text, so the string read
        // falls back to its default instead of giving "three".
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
        // Sharing Delete matters on Windows, where an open handle without it would stop the file
        // from being replaced.
        using (File.Open(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            // a reader holding the old file keeps its complete copy while the new one is renamed in
            store.SetInt("Level", 2);
            store.Save();
        }

        Assert.Equal(2, PreferenceStore.Open(path, log).GetInt("Level"));
        // Exactly one file means that neither a temporary file nor a kept copy was left behind.
        Assert.Single(Directory.GetFiles(m_dir));
    }

    /// <summary>
    /// Each row is a label for failure messages and the raw content. Invalid bytes are spliced
    /// between u8 literals because encoding a string would never produce them. The surrogate rows
    /// are valid UTF-8 holding a JSON escape, so their fault shows only once the string is
    /// unescaped.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles() => new()
    {
        { "empty", Array.Empty<byte>() },
        { "truncated", Encoding.UTF8.GetBytes("{\"ints\": {\"Level\": 3") },
        { "garbage", new byte[] { 0xff, 0x00, 0x13, 0x37, 0xfe, 0x80 } },
        { "array", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "wrong section shape", Encoding.UTF8.GetBytes("{\"ints\": [1]}") },
        { "a value that is not UTF-8", [.. "{\"strings\": {\"Name\": \""u8, 0xc3, 0x28, .. "\"}}"u8] },
        { "a key that is not UTF-8", [.. "{\"ints\": {\""u8, 0xff, .. "\": 1}}"u8] },
        { "a section name that is not UTF-8", [.. "{\""u8, 0xe2, 0x82, .. "\": {}}"u8] },
        { "a lone surrogate in a value", Encoding.UTF8.GetBytes("{\"strings\": {\"Name\": \"a\\ud800b\"}}") },
        { "a lone surrogate in a key", Encoding.UTF8.GetBytes("{\"ints\": {\"\\udc00\": 1}}") },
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
        // The copy must match byte for byte, so nothing of the user's file is lost when the store
        // starts empty.
        Assert.Equal(content, File.ReadAllBytes(path + ".corrupt"));
        Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, log.Entries[0].Level);
        Assert.Contains(path, log.Entries[0].Message);
    }

    /// <summary>
    /// Damage to one value costs only that value: Level is text in the ints section and goes,
    /// MaxEnemies stays. The whole file is still set aside, because a later save would write it
    /// without the dropped entry.
    /// </summary>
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
        // By now the file on disk is the mended one, so copying again would overwrite the only
        // record of what was found. The store therefore returns the path it already has.
        Assert.Equal(path + ".corrupt", store.KeepAside());
        Assert.Equal(found, File.ReadAllBytes(path + ".corrupt"));

        // a store that found nothing wrong has kept nothing, until it is asked to
        PreferenceStore clean = PreferenceStore.Open(path, new Log(console: false, capture: true));
        Assert.Null(clean.KeptAsidePath);
        // Keeping aside once is a rule per store, not per file: this new store has kept nothing
        // yet, so its first call replaces the older copy with the current file.
        Assert.Equal(path + ".corrupt", clean.KeepAside());
        Assert.Equal(File.ReadAllBytes(path), File.ReadAllBytes(path + ".corrupt"));
    }

    [Fact]
    public void AMissingFileIsAnEmptyStoreWithoutWarnings()
    {
        var log = new Log(console: false, capture: true);
        // The "sub" folder does not exist, so opening must cope with a missing folder as well as a
        // missing file, and Save has to create it.
        PreferenceStore store = PreferenceStore.Open(Path.Combine(m_dir, "sub", "prefs.json"), log);
        Assert.Equal(0, store.Count);
        Assert.Empty(log.Entries);
        store.SetInt("Level", 1);
        store.Save();
        Assert.True(File.Exists(Path.Combine(m_dir, "sub", "prefs.json")));
    }

    public static TheoryData<string> SpecialFiles() => new() { "named pipe", "link to /dev/zero", "link to a named pipe", "folder", "link loop" };

    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public async Task SomethingOtherThanARegularFileIsMovedAsideAtOnceAndASaveWritesAFreshFile(string kind)
    {
        // Pipes, device links and link loops are made only on Linux and macOS; elsewhere the case
        // passes without checking anything.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }

        string path = Path.Combine(m_dir, "prefs.json");
        SpecialFile.Make(kind, path, m_dir);
        var log = new Log(console: false, capture: true);

        // a pipe must not be opened (it waits for a writer) and a device not read to its end
        PreferenceStore store = await Task.Run(() => PreferenceStore.Open(path, log)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(0, store.Count);
        LogEntry warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(path, warning.Message);
        // A link loop leads to no file whose kind could be examined, so it is reported as
        // unreadable; the other kinds are recognised as not regular.
        Assert.Contains(kind == "link loop" ? "cannot be read" : "not a regular file", warning.Message);
        // Path.Exists also accepts folders and pipes, unlike File.Exists. The LinkTarget half
        // accepts a link that was moved aside as a link, wherever it points.
        Assert.True(Path.Exists(path + ".corrupt") || new FileInfo(path + ".corrupt").LinkTarget is not null, kind);

        store.SetInt("Level", 2);
        store.Save();
        Assert.Equal(2, PreferenceStore.Open(path, log).GetInt("Level"));
        // No link target means that the save put a real file at the path and did not write through
        // a link.
        Assert.Null(new FileInfo(path).LinkTarget);
    }

    [Fact]
    public void LinksInPlaceOfTheKeptCopyAndTheTemporaryFileAreReplacedNotWrittenThrough()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }

        string path = Path.Combine(m_dir, "prefs.json");
        string victim = Path.Combine(m_dir, "victim.txt");
        File.WriteAllText(victim, "keep me");
        File.CreateSymbolicLink(path + ".corrupt", victim);
        // This spells out the temporary name, process id included. It has to match the name the
        // store uses, or the link is never met and that half of the test checks nothing.
        File.CreateSymbolicLink(Path.Combine(m_dir, $".prefs.json.{Environment.ProcessId}.tmp"), victim);
        byte[] bad = Encoding.UTF8.GetBytes("{\"ints\": 5}");
        File.WriteAllBytes(path, bad);
        var log = new Log(console: false, capture: true);

        PreferenceStore store = PreferenceStore.Open(path, log);
        store.SetInt("Level", 1);
        store.Save();

        // Both links lead to this file, so its unchanged text shows that neither the kept copy nor
        // the save followed one.
        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Null(new FileInfo(path + ".corrupt").LinkTarget);
        Assert.Equal(bad, File.ReadAllBytes(path + ".corrupt"));
        Assert.Equal(1, PreferenceStore.Open(path, log).GetInt("Level"));
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void AFileThatLoadsIsAlwaysOneThatSavesAgain()
    {
        // '<' is written back escaped, six bytes for one: a file just under the cap would save at six times its size
        string path = Path.Combine(m_dir, "prefs.json");
        // The 200 bytes left free hold the rest of the JSON, so the file as read fits the cap,
        // while Big written back escaped would need almost six times the cap.
        string big = new('<', (int)PreferenceStore.MAX_FILE_BYTES - 200);
        byte[] content = Encoding.UTF8.GetBytes("{\"ints\": {\"Level\": 7, \"MaxEnemies\": 36}, \"strings\": {\"Big\": \"" + big + "\", \"Small\": \"s\"}}");
        Assert.True(content.Length <= PreferenceStore.MAX_FILE_BYTES);
        File.WriteAllBytes(path, content);
        var log = new Log(console: false, capture: true);

        PreferenceStore store = PreferenceStore.Open(path, log);

        Assert.Equal(7, store.GetInt("Level"));
        Assert.Equal("s", store.GetString("Small"));
        // Big is dropped on loading, not on the next save, so what the store holds after opening
        // can be written again.
        Assert.False(store.HasKey("Big"));
        LogEntry warning = Assert.Single(log.Entries);
        Assert.Contains("'Big'", warning.Message);
        // The warning names the key without quoting its value, which is millions of times less
        // useful than it is long.
        Assert.True(warning.Message.Length < 1000);
        Assert.Equal(content, File.ReadAllBytes(path + ".corrupt"));

        store.SetInt("Level", 8);
        store.Save();
        Assert.True(new FileInfo(path).Length <= PreferenceStore.MAX_FILE_BYTES);
        var again = new Log(console: false, capture: true);
        Assert.Equal(8, PreferenceStore.Open(path, again).GetInt("Level"));
        Assert.Empty(again.Entries);
    }

    [Fact]
    public void ASaveBeyondTheCapStillStoresTheProgressAndSaysWhatWasLeftOut()
    {
        string path = Path.Combine(m_dir, "prefs.json");
        var log = new Log(console: false, capture: true);
        PreferenceStore store = PreferenceStore.Open(path, log);
        store.SetInt("Level", 12);
        store.SetInt("MaxEnemies", 84);
        // The value alone fills the cap, so with its key and the JSON around it the file cannot
        // fit.
        store.SetString("Huge", new string('x', (int)PreferenceStore.MAX_FILE_BYTES));
        // A lone surrogate has no UTF-8 form, which gives a second reason for leaving a value out.
        // Both must appear in the one error.
        store.SetString("Broken", "a\ud800b");
        store.SetString("Kept", "k");

        store.Save();

        LogEntry error = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("'Huge'", error.Message);
        Assert.Contains("'Broken'", error.Message);
        Assert.True(error.Message.Length < 1000);
        PreferenceStore back = PreferenceStore.Open(path, new Log(console: false));
        // Small values set before and after the refused ones survive, so one bad entry does not
        // cost the whole save.
        Assert.Equal(12, back.GetInt("Level"));
        Assert.Equal(84, back.GetInt("MaxEnemies"));
        Assert.Equal("k", back.GetString("Kept"));
        Assert.False(back.HasKey("Huge"));
    }

    [Fact]
    public void EverySingleBitFlipOfASavedFileLoadsOrIsSetAsideWithOneWarning()
    {
        string path = Path.Combine(m_dir, "prefs.json");
        PreferenceStore written = PreferenceStore.Open(path, new Log(console: false));
        written.SetInt("Level", 4);
        written.SetInt("MaxEnemies", 36);
        written.SetFloat("Volume", 0.75f);
        written.SetString("Tovra.Storage.Sample", "{\"$type\":\"Sample\",\"Name\":\"ann ✓\"}");
        written.Save();
        byte[] original = File.ReadAllBytes(path);

        foreach (int bit in BitFlips.Sample(original.Length * 8))
        {
            byte[] flipped = (byte[])original.Clone();
            // Bits are numbered through the whole file: bit 19 is in byte 2, with mask 1 << 3 = 8.
            flipped[bit / 8] ^= (byte)(1 << (bit % 8));
            File.WriteAllBytes(path, flipped);
            // Removes the copy of the previous round, so the comparison below cannot be met by an
            // old file. Delete does nothing if there is none.
            File.Delete(path + ".corrupt");
            var log = new Log(console: false, capture: true);

            PreferenceStore store = PreferenceStore.Open(path, log);

            // Silence is allowed, since a flip can leave a valid file: the lowest bit turns the
            // digit 4 into 5, which loads as another number.
            if (log.Entries.Count > 0)
            {
                LogEntry warning = Assert.Single(log.Entries);
                Assert.True(warning.Level == LogLevel.Warning && warning.Message.Contains(path), $"bit {bit}: {warning.Message}");
                Assert.Equal(flipped, File.ReadAllBytes(path + ".corrupt"));
            }

            // whatever was kept saves again and reads back cleanly
            store.SetInt("Saved", 1);
            store.Save();
            var again = new Log(console: false, capture: true);
            Assert.Equal(1, PreferenceStore.Open(path, again).GetInt("Saved"));
            Assert.True(again.Entries.Count == 0, $"bit {bit}: {string.Join("; ", again.Entries.Select(e => e.Message))}");
        }
    }
}
