namespace Engine.Platform;

/// <summary>How reading a whole file with <see cref="RegularFile.TryReadAll"/> ended.</summary>
public enum FileReadOutcome
{
    /// <summary>The file was read whole, within the cap.</summary>
    Read,

    /// <summary>Nothing is there (a link to nothing counts as nothing).</summary>
    Missing,

    /// <summary>Something other than a regular file is there, or a link leads to one: a folder, a named pipe, a device, a socket.</summary>
    NotRegular,

    /// <summary>The file holds more than the cap; only the cap and one byte more were read.</summary>
    TooLarge,

    /// <summary>The file could not be opened or read.</summary>
    Failed,
}
