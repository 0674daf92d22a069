namespace Engine;

/// <summary>
/// Lists whose entries leave from the middle by leaving a hole (null) rather than shifting the rest (the children of a
/// pool's container, the roots): the holes are closed up, in order, before the list is next read.
/// </summary>
internal static class Holes
{
    /// <summary>Moves the entries up over the holes, keeping their order, and drops the tail.</summary>
    public static void Close<T>(List<T> list) where T : class
    {
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
        {
            T entry = list[i];
            if (entry is not null)
            {
                list[kept++] = entry;
            }
        }

        list.RemoveRange(kept, list.Count - kept);
    }
}
