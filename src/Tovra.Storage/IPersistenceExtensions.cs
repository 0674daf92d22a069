namespace Tovra.Storage;

public static class IPersistenceExtensions
{
    /// <summary>The default key of a holder: the full name of its run-time class.</summary>
    public static string GetDefaultSaveKey(this IPersistence persistence) => persistence.GetType().FullName!;
}
