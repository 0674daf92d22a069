/*
 * Makes the unusual file system objects by kind, creating links and folders through .NET and pipes
 * through the mkfifo command, and throws on a kind it does not know.
 */
using System.Diagnostics;

namespace Engine.Tests.Files;

/// <summary>Puts something other than a regular file where a test's file belongs (Unix): a pipe, links, a folder.</summary>
public static class SpecialFile
{
    public static void Make(string kind, string path, string scratch)
    {
        switch (kind)
        {
            case "named pipe":
                MakeFifo(path);
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "link to a named pipe":
                // A random name keeps repeated calls with one scratch folder from colliding.
                string fifo = Path.Combine(scratch, "pipe-" + Guid.NewGuid().ToString("N"));
                MakeFifo(fifo);
                File.CreateSymbolicLink(path, fifo);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "link loop":
                string other = path + ".loop";
                // A symbolic link may point at nothing, so the first can be made before its
                // target; the second then closes the circle.
                File.CreateSymbolicLink(path, other);
                File.CreateSymbolicLink(other, path);
                break;
            default:
                throw new ArgumentException(kind);
        }
    }

    private static void MakeFifo(string path)
    {
        using Process mkfifo = Process.Start(new ProcessStartInfo("mkfifo", new[] { path }) { UseShellExecute = false })!;
        // ExitCode can be read only after the process has ended.
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
