using System.Diagnostics;
using System.Text;

namespace Ringfence.Robustness.Tests;

/// <summary>
/// Hostile replay files given to the game: each is refused with one line naming the file and exit code 2, soon, and
/// the game's heap stays under 1 GB (a hard heap limit turns any excess into a crash). The long form also plays a
/// file that holds as much as a replay may, in every kind of record at once.
/// </summary>
public sealed class RobustnessReplayTests : IDisposable
{
    private const long ONE_GIGABYTE = 1L << 30;
    private const int MAX_EVENTS = 1 << 20;
    private const int MAX_RUNS = 1 << 22;
    private const int MAX_HASHES = 1 << 19;
    private const int MAX_HASH_PARTS = 1 << 23;
    private const int MAX_NAMES = 4096;
    private const int MAX_NAME_BYTES = 4096;

    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(60);
    private static readonly Dictionary<string, string> s_heapUnderOneGigabyte = new() { ["DOTNET_GCHeapHardLimit"] = "0x" + ONE_GIGABYTE.ToString("X") };

    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "ringfence-replay-" + Guid.NewGuid().ToString("N"));

    public RobustnessReplayTests() => Directory.CreateDirectory(m_dir);

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    public static TheoryData<string, string> HostileReplays() => new()
    {
        // what stands at the path, what the one error says
        { "a named pipe", "it is a named pipe" },
        { "a link to /dev/zero", "it is a device" },
        { "tiny events up to the size cap", "more than 1048576 events" },
        { "39 bytes claiming 2^30 frames", "it claims 1073741824 frames" },
    };

    [Theory]
    [MemberData(nameof(HostileReplays))]
    public void AHostileReplayIsRefusedSoonWithinTheMemoryBound(string what, string says)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        string path = Path.Combine(m_dir, "hostile.rpl");
        switch (what)
        {
            case "a named pipe":
                using (Process mkfifo = Process.Start("mkfifo", path))
                {
                    mkfifo.WaitForExit();
                }

                break;
            case "a link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "tiny events up to the size cap":
                WriteReplay(path, w =>
                {
                    // a pause at frame 0, three bytes, again and again up to just under 256 MiB
                    byte[] block = new byte[3 << 16];
                    for (int i = 0; i < block.Length; i += 3)
                    {
                        block[i] = 2;
                        block[i + 2] = 3;
                    }

                    for (long written = 0; written + block.Length < (256L << 20) - 64; written += block.Length)
                    {
                        w.Write(block);
                    }
                }, frames: 0);
                break;
            default:
                WriteReplay(path, w => Run(w, 1 << 30, 0f), frames: 1 << 30);
                break;
        }

        var clock = Stopwatch.StartNew();
        (int exit, string stdout, string stderr) = RobustnessProcesses.RunGame(RobustnessProcesses.GameFolder(), s_timeout, s_heapUnderOneGigabyte, "--headless", "--replay", path);

        Assert.True(exit == 2, $"{what}: exit code {exit}: {stderr}");
        Assert.Equal(string.Empty, stdout);
        string line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("error: Replay 'hostile.rpl': ", line, StringComparison.Ordinal);
        Assert.Contains(says, line, StringComparison.Ordinal);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), $"{what}: refused only after {clock.Elapsed}");
    }

    [Fact]
    public void AReplayHoldingAllAReplayMayPlaysWithinTheMemoryBound()
    {
        if (!RobustnessProcesses.IsLong)
        {
            return;
        }

        string path = Path.Combine(m_dir, "full.rpl");
        WriteFullReplay(path);
        Assert.InRange(new FileInfo(path).Length, 150L << 20, 256L << 20);

        (int exit, string stdout, string stderr) = RobustnessProcesses.RunGame(RobustnessProcesses.GameFolder(), TimeSpan.FromMinutes(3), s_heapUnderOneGigabyte, "--headless", "--replay", path, "--frames", "30", "--report");

        Assert.True(exit == 0, $"exit code {exit}: {stderr}");
        Assert.Contains("\"replayEvents\":1048576", stdout, StringComparison.Ordinal);
    }

    // every cap reached at once, with the largest records of each kind: runs with start values and keys, clicks on
    // as many buttons of the longest paths as there may be, hashes whose part names are the longest
    private static void WriteFullReplay(string path) => WriteReplay(path, w =>
    {
        const int framesPerHash = MAX_RUNS / MAX_HASHES;
        const int partsPerHash = MAX_HASH_PARTS / MAX_HASHES;
        int names = 0;
        int paths = 0;
        int events = 0;
        for (int hash = 0; hash < MAX_HASHES; hash++)
        {
            w.Write((byte)3);
            w.Write7BitEncodedInt64((long)hash * framesPerHash);
            w.Write7BitEncodedInt64(partsPerHash);
            for (int part = 0; part < partsPerHash; part++)
            {
                int index = (hash * partsPerHash + part) % MAX_NAMES;
                w.Write7BitEncodedInt64(index);
                if (index == names && names < MAX_NAMES)
                {
                    w.Write(LongName('p', names++));
                }

                w.Write(0xFEEDUL);
            }

            for (int run = 0; run < framesPerHash; run++)
            {
                Run(w, 1, run % 2 == 0 ? 0.5f : -0.5f, withStartAndKeys: true);
            }

            for (int e = 0; e < MAX_EVENTS / MAX_HASHES; e++, events++)
            {
                w.Write((byte)2);
                w.Write7BitEncodedInt64((long)hash * framesPerHash);
                w.Write((byte)1);
                w.Write(paths < MAX_NAMES - 1 ? LongName('b', paths++) : "HUD/Button");
            }
        }
    }, frames: MAX_RUNS);

    private static string LongName(char c, int i) => i.ToString("D5") + new string(c, MAX_NAME_BYTES - 5);

    // the header of a replay of the game's version, the records, and the end record
    private static void WriteReplay(string path, Action<BinaryWriter> records, long frames)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 20);
        using var w = new BinaryWriter(stream, new UTF8Encoding(false));
        w.Write("RPLY"u8);
        w.Write((ushort)1);
        w.Write(string.Empty);
        w.Write(1u);
        w.Write(string.Empty);
        w.Write(string.Empty);
        w.Write7BitEncodedInt64(540);
        w.Write7BitEncodedInt64(960);
        records(w);
        w.Write((byte)4);
        w.Write7BitEncodedInt64(frames);
    }

    private static void Run(BinaryWriter w, long frames, float horizontal, bool withStartAndKeys = false)
    {
        w.Write((byte)1);
        w.Write7BitEncodedInt64(frames);
        w.Write((byte)(withStartAndKeys ? 3 : 0));
        w.Write(horizontal);
        w.Write(0f);
        if (withStartAndKeys)
        {
            w.Write(0f);
            w.Write(horizontal);
            w.Write7BitEncodedInt64(uint.MaxValue);
        }
    }
}
