namespace Tovra.Core.Debug;

/// <summary>The system-information list the debug options panel shows: every <see cref="SystemInfoEntry"/> bound in the container.</summary>
public sealed class SystemInformation
{
    private readonly List<SystemInfoEntry> m_entries;

    public SystemInformation(IEnumerable<SystemInfoEntry> entries)
    {
        m_entries = new List<SystemInfoEntry>(entries);
    }

    public IReadOnlyList<SystemInfoEntry> Entries => m_entries;
}
