namespace Ringfence.Game;

/// <summary>
/// The list of kill sources, in the order the end screens and the report show them: the fences and the hero, then
/// what each tower shoots, in the tower table's order (towers that shoot the same thing share one entry).
/// </summary>
public static class KillSources
{
    // the sources that are no tower's
    private static readonly KillSourceDescription[] s_own =
    {
        new(KillSource.Fence, "fence"),
        new(KillSource.Hero, "hero"),
    };

    private static readonly KillSourceDescription[] s_all = Gather(s_own, TowerKinds.All);

    public static ReadOnlySpan<KillSourceDescription> All => s_all;

    public static int Count => s_all.Length;

    /// <summary>The list from the sources of their own and the towers'; a tower that mislabels a listed source, or a source listed nowhere, is an error.</summary>
    internal static KillSourceDescription[] Gather(ReadOnlySpan<KillSourceDescription> own, ReadOnlySpan<TowerDescription> towers)
    {
        var all = new List<KillSourceDescription>(own.ToArray());
        foreach (TowerDescription tower in towers)
        {
            KillSourceDescription? listed = all.Find(d => d.Source == tower.KillSource);
            if (listed is null)
            {
                all.Add(new KillSourceDescription(tower.KillSource, tower.KillLabel));
            }
            else if (listed.Label != tower.KillLabel)
            {
                throw new InvalidOperationException(
                    $"Tower kind table: {tower.Name} labels its kills '{tower.KillLabel}', but {listed.Source} kills are labelled '{listed.Label}'.");
            }
        }

        // a source left out would be counted but shown nowhere
        foreach (KillSource source in Enum.GetValues<KillSource>())
        {
            if (!all.Exists(d => d.Source == source))
            {
                throw new InvalidOperationException($"Kill source list: {source} has no entry and no tower kills with it.");
            }
        }

        return all.ToArray();
    }
}
