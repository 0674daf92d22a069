/*
 * Checks how RegularFile.TryReadAll answers for each kind of thing a path can lead to, with a cap
 * of 64 bytes. Each case puts its object in a temporary folder, reads it through the path named
 * "file", and compares the outcome, the problem text and the byte count. Plain files and simple
 * links are made here, the rest by SpecialFile.
 */
using Engine.Platform;

namespace Engine.Tests.Files;

public sealed class RegularFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so no case sees another's files.
    /// </summary>
    private readonly string m_dir = Directory.CreateTempSubdirectory("ringfence-regular-").FullName;

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    public static TheoryData<string, FileReadOutcome, string> Kinds => new()
    {
        // what is at the path, how reading it ends, what the problem says
        { "at the cap", FileReadOutcome.Read, "" },
        { "one byte over the cap", FileReadOutcome.TooLarge, "more than the 64 bytes" },
        { "missing", FileReadOutcome.Missing, "" },
        { "dangling link", FileReadOutcome.Missing, "" },
        { "link to a regular file", FileReadOutcome.Read, "" },
        { "named pipe", FileReadOutcome.NotRegular, "named pipe" },
        { "link to a named pipe", FileReadOutcome.NotRegular, "named pipe" },
        { "link to /dev/zero", FileReadOutcome.NotRegular, "device" },
        { "folder", FileReadOutcome.NotRegular, "folder" },
        { "link loop", FileReadOutcome.Failed, "" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task OnlyRegularFilesWithinTheCapAreRead(string kind, FileReadOutcome expected, string says)
    {
        // Elsewhere the case returns early and counts as passed.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }

        const int CAP = 64;
        string path = Path.Combine(m_dir, "file");
        string real = Path.Combine(m_dir, "real");
        switch (kind)
        {
            case "at the cap" or "link to a regular file":
                File.WriteAllBytes(kind == "at the cap" ? path : real, new byte[CAP]);
                if (kind != "at the cap")
                {
                    File.CreateSymbolicLink(path, real);
                }

                break;
            case "one byte over the cap":
                File.WriteAllBytes(path, new byte[CAP + 1]);
                break;
            case "missing":
                break;
            case "dangling link":
                File.CreateSymbolicLink(path, Path.Combine(m_dir, "nothing"));
                break;
            default:
                SpecialFile.Make(kind, path, m_dir);
                break;
        }

        (FileReadOutcome outcome, byte[] bytes, string problem) = await Task.Run(() =>
        {
            // Opening a pipe that has no writer can block, and /dev/zero never ends, so the read
            // runs on a pool thread and a 20 second limit fails the test instead of hanging the
            // run.
            FileReadOutcome o = RegularFile.TryReadAll(path, CAP, out byte[] b, out string p);
            return (o, b, p);
        }).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(expected, outcome);
        // Every string contains the empty one, so rows with "" check no wording.
        Assert.Contains(says, problem);
        // A refused read gives an empty array, not the first 64 bytes.
        Assert.Equal(expected == FileReadOutcome.Read ? CAP : 0, bytes.Length);
    }
}
