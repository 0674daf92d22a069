/*
 * Describes the current machine in one line, taking the CPU name from the first "model name" entry
 * in /proc/cpuinfo and keeping "unknown CPU" where that file is missing, unreadable or has no such
 * entry.
 */
using System.Runtime.InteropServices;

namespace Ringfence.Bench;

/// <summary>The machine a table was measured on: cores, CPU model, OS and runtime.</summary>
public static class Machine
{
    public static string Describe()
    {
        string cpu = "unknown CPU";
        try
        {
            // ReadLines reads lazily, so the break below ends the read at the first match.
            foreach (string line in File.ReadLines("/proc/cpuinfo"))
            {
                if (line.StartsWith("model name", StringComparison.Ordinal))
                {
                    cpu = line[(line.IndexOf(':') + 1)..].Trim();
                    break;
                }
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }

        return $"{Environment.ProcessorCount} cores, {cpu}, {RuntimeInformation.OSDescription}, .NET {Environment.Version}";
    }
}
