using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>
/// Writes files that must survive a crash or a power loss: new files are created afresh (an existing entry, a link
/// included, is removed and never written through), replacements go through a temporary file that is flushed and
/// renamed over the old one, and the folder is synced afterwards so the new name is on disk too.
/// </summary>
public static class DurableFile
{
    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/> through <paramref name="temporaryPath"/> (same folder).
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot; the temporary file is then removed.
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes, string temporaryPath)
    {
        try
        {
            WriteNew(temporaryPath, bytes);
            File.Move(temporaryPath, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporaryPath);
            throw;
        }

        SyncFolder(Path.GetDirectoryName(Path.GetFullPath(path)));
    }

    /// <summary>
    /// Writes a new file at <paramref name="path"/>, flushed to disk: whatever entry is there first is removed (a link
    /// itself, not what it points to), and the file is created exclusively, so a link put there meanwhile fails the write
    /// instead of being followed.
    /// </summary>
    public static void WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        File.Delete(path);
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>
    /// Moves the entry at <paramref name="path"/> (a file, a link, a pipe) to <paramref name="aside"/>, replacing what is
    /// there without following it; false when it cannot.
    /// </summary>
    public static bool MoveAside(string path, string aside)
    {
        try
        {
            var entry = new DirectoryInfo(path);
            if (entry.Exists && entry.LinkTarget is null)
            {
                // a folder is moved only to a free name: nothing of the player's is replaced
                Directory.Move(path, aside);
            }
            else
            {
                File.Move(path, aside, overwrite: true);
            }

            SyncFolder(Path.GetDirectoryName(Path.GetFullPath(aside)));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Flushes a folder's entries to disk where the system allows it; does nothing (and never fails) elsewhere.</summary>
    public static void SyncFolder(string? folder)
    {
        if (string.IsNullOrEmpty(folder) || !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD()))
        {
            return;
        }

        try
        {
            int fd = Native.Open(folder, 0);
            if (fd < 0)
            {
                return;
            }

            _ = Native.FSync(fd);
            _ = Native.Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            // a system without these calls keeps the rename as its file system does
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a stale temporary file is harmless: the next write replaces it
        }
    }

    private static class Native
    {
        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        public static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
        public static extern int FSync(int fd);

        [DllImport("libc", EntryPoint = "close", SetLastError = true)]
        public static extern int Close(int fd);
    }
}
