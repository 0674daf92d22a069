using Engine.Platform;

namespace Engine.Replay;

/// <summary>
/// Reads a replay file's bytes: a regular file only (a pipe would wait for a writer for ever, a device never ends),
/// and never more than the cap, whatever length the file system reports (devices report 0).
/// </summary>
internal static class ReplaySource
{
    public static byte[] ReadAtMost(string path, long cap)
    {
        string name = Path.GetFileName(path);
        FileReadOutcome outcome = RegularFile.TryReadAll(path, cap, out byte[] bytes, out string problem);
        return outcome switch
        {
            FileReadOutcome.Read => bytes,
            FileReadOutcome.Missing => throw new ReplayFormatException(name, $"there is no such file ({Path.GetFullPath(path)})"),
            FileReadOutcome.NotRegular => throw new ReplayFormatException(name, problem.Replace("not a regular file", "not a replay file", StringComparison.Ordinal)),
            FileReadOutcome.TooLarge => throw new ReplayFormatException(name, $"the file holds more than {cap} bytes, more than a replay may be"),
            _ => throw new ReplayFormatException(name, $"it cannot be read ({problem})"),
        };
    }
}
