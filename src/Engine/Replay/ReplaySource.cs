using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Engine.Replay;

/// <summary>
/// Reads a replay file's bytes: a regular file only (a pipe would wait for a writer for ever, a device never ends),
/// and never more than the cap, whatever length the file system reports (devices report 0).
/// </summary>
internal static class ReplaySource
{
    private const int AT_FDCWD = -100;
    private const uint STATX_TYPE = 1;
    private const int STATX_MODE_OFFSET = 28;
    private const int S_IFMT = 0xF000;
    private const int S_IFREG = 0x8000;
    private const int ENOENT = 2;

    public static byte[] ReadAtMost(string path, long cap)
    {
        string name = Path.GetFileName(path);
        string? kind = NotRegular(path);
        if (kind is not null)
        {
            throw new ReplayFormatException(name, kind);
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            byte[] buffer = new byte[(int)Math.Min(cap + 1, 1 << 16)];
            int filled = 0;
            while (true)
            {
                if (filled == buffer.Length)
                {
                    if (filled > cap)
                    {
                        throw new ReplayFormatException(name, $"the file holds more than {cap} bytes, more than a replay may be");
                    }

                    Array.Resize(ref buffer, (int)Math.Min(cap + 1, (long)buffer.Length * 2));
                }

                int read = stream.Read(buffer, filled, buffer.Length - filled);
                if (read == 0)
                {
                    break;
                }

                filled += read;
            }

            if (filled != buffer.Length)
            {
                Array.Resize(ref buffer, filled);
            }

            return buffer;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new ReplayFormatException(name, $"it cannot be read ({e.Message})");
        }
    }

    /// <summary>Why the path is no regular file (missing, a folder, a pipe, a device), or null when it is one.</summary>
    private static string? NotRegular(string path)
    {
        if (Directory.Exists(path))
        {
            return $"it is a folder, not a replay file ({Path.GetFullPath(path)})";
        }

        if (!File.Exists(path))
        {
            return $"there is no such file ({Path.GetFullPath(path)})";
        }

        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        byte[] status = new byte[256];
        int result;
        try
        {
            result = Statx(AT_FDCWD, path, 0, STATX_TYPE, status);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // an old C library: the capped read still keeps a device from filling the memory
            return null;
        }

        if (result != 0)
        {
            return Marshal.GetLastPInvokeError() == ENOENT ? $"there is no such file ({Path.GetFullPath(path)})" : null;
        }

        int type = BinaryPrimitives.ReadUInt16LittleEndian(status.AsSpan(STATX_MODE_OFFSET)) & S_IFMT;
        return type switch
        {
            S_IFREG => null,
            0x1000 => "it is a named pipe, not a replay file",
            0x2000 or 0x6000 => "it is a device, not a replay file",
            0xC000 => "it is a socket, not a replay file",
            _ => "it is not a regular file",
        };
    }

    // statx's buffer has the same layout on every architecture, unlike stat's
    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}
