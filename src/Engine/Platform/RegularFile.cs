using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>
/// Reads whole files that the program keeps (preferences, settings, recordings) safely: only regular files, after
/// following links, and never more than a cap, whatever length the file system reports. A named pipe in the file's
/// place is never opened (opening it would wait for a writer), and a device such as /dev/zero is read no further than
/// the cap.
/// </summary>
public static class RegularFile
{
    private const int CHUNK = 64 * 1024;

    /// <summary>
    /// True when the path itself (not a link to it) is a device node: something a store must neither move aside nor
    /// replace with a file of its own.
    /// </summary>
    public static bool IsDevice(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is null && FileKinds.Of(path) == FileKind.Device;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>
    /// Reads the file at <paramref name="path"/> when it is a regular file of at most <paramref name="cap"/> bytes.
    /// <paramref name="problem"/> says in a few words what is wrong otherwise ("it is a named pipe, not a regular file").
    /// </summary>
    public static FileReadOutcome TryReadAll(string path, long cap, out byte[] bytes, out string problem)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(cap);
        bytes = Array.Empty<byte>();
        problem = string.Empty;
        try
        {
            FileKind kind = FileKinds.Of(path);
            if (kind == FileKind.Missing)
            {
                return FileReadOutcome.Missing;
            }

            if (kind is not (FileKind.Regular or FileKind.Unknown))
            {
                problem = Describe(kind);
                return FileReadOutcome.NotRegular;
            }

            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0, FileOptions.SequentialScan);

            // what was opened is checked again: the entry may have been swapped between the look and the open
            FileKind opened = FileKinds.Of(stream.SafeFileHandle);
            if (opened is not (FileKind.Regular or FileKind.Unknown))
            {
                problem = Describe(opened);
                return FileReadOutcome.NotRegular;
            }

            return ReadBounded(stream, cap, out bytes, out problem);
        }
        catch (FileNotFoundException)
        {
            return FileReadOutcome.Missing;
        }
        catch (DirectoryNotFoundException)
        {
            return FileReadOutcome.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
            return FileReadOutcome.Failed;
        }
    }

    // Reads up to cap + 1 bytes in chunks, so that neither a wrong reported length nor an endless device decides how much is taken.
    private static FileReadOutcome ReadBounded(Stream stream, long cap, out byte[] bytes, out string problem)
    {
        bytes = Array.Empty<byte>();
        problem = string.Empty;
        long limit = cap + 1;
        using var buffer = new MemoryStream();
        byte[] chunk = new byte[(int)Math.Min(CHUNK, limit)];
        while (buffer.Length < limit)
        {
            int want = (int)Math.Min(chunk.Length, limit - buffer.Length);
            int got = stream.Read(chunk, 0, want);
            if (got == 0)
            {
                break;
            }

            buffer.Write(chunk, 0, got);
        }

        if (buffer.Length > cap)
        {
            problem = $"the file holds more than the {cap} bytes it may hold";
            return FileReadOutcome.TooLarge;
        }

        bytes = buffer.ToArray();
        return FileReadOutcome.Read;
    }

    private static string Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "it is a folder, not a regular file",
        FileKind.Pipe => "it is a named pipe, not a regular file",
        FileKind.Device => "it is a device, not a regular file",
        FileKind.Socket => "it is a socket, not a regular file",
        _ => "it is not a regular file",
    };

    private enum FileKind
    {
        Unknown,
        Missing,
        Regular,
        Directory,
        Pipe,
        Device,
        Socket,
        Other,
    }

    // The kind of a file system entry, links followed. On Unix it asks the runtime's own native shim, whose file status
    // has the same layout on every Unix and architecture the runtime supports; elsewhere (or when the shim is not there)
    // the kind is unknown and only the bounded read protects.
    private static class FileKinds
    {
        // the mode bits keep the system's own names
#pragma warning disable IDE1006
        private const int S_IFMT = 0xF000;
        private const int S_IFIFO = 0x1000;
        private const int S_IFCHR = 0x2000;
        private const int S_IFDIR = 0x4000;
        private const int S_IFBLK = 0x6000;
        private const int S_IFREG = 0x8000;
        private const int S_IFSOCK = 0xC000;
#pragma warning restore IDE1006
        private const int ENOENT = 2;
        private const int ENOTDIR = 20;

        // room to spare beyond the status the shim fills (its mode is the second 32-bit field)
        private const int STATUS_BYTES = 512;

        private static bool s_unavailable = !OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD();

        public static FileKind Of(string path)
        {
            if (s_unavailable)
            {
                return File.Exists(path) ? FileKind.Unknown : Directory.Exists(path) ? FileKind.Directory : FileKind.Missing;
            }

            byte[] status = new byte[STATUS_BYTES];
            try
            {
                if (Stat(path, status) == 0)
                {
                    return FromMode(BitConverter.ToInt32(status, 4));
                }

                int error = Marshal.GetLastPInvokeError();
                return error is ENOENT or ENOTDIR ? FileKind.Missing : FileKind.Unknown;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                s_unavailable = true;
                return Of(path);
            }
        }

        public static FileKind Of(Microsoft.Win32.SafeHandles.SafeFileHandle handle)
        {
            if (s_unavailable)
            {
                return FileKind.Unknown;
            }

            byte[] status = new byte[STATUS_BYTES];
            try
            {
                return FStat(handle, status) == 0 ? FromMode(BitConverter.ToInt32(status, 4)) : FileKind.Unknown;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                s_unavailable = true;
                return FileKind.Unknown;
            }
        }

        private static FileKind FromMode(int mode) => (mode & S_IFMT) switch
        {
            S_IFREG => FileKind.Regular,
            S_IFDIR => FileKind.Directory,
            S_IFIFO => FileKind.Pipe,
            S_IFCHR or S_IFBLK => FileKind.Device,
            S_IFSOCK => FileKind.Socket,
            _ => FileKind.Other,
        };

        [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] status);

        [DllImport("libSystem.Native", EntryPoint = "SystemNative_FStat", SetLastError = true)]
        private static extern int FStat(Microsoft.Win32.SafeHandles.SafeFileHandle fd, [Out] byte[] status);
    }
}
