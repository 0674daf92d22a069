namespace Tovra.Storage;

/// <summary>A persistable holder: it carries the data object that is saved and replaced on load.</summary>
public interface IPersistence
{
    bool JustCreate { get; set; }

    object? Persistence { get; set; }
}
