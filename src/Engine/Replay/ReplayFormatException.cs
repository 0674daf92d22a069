namespace Engine.Replay;

/// <summary>A replay file that cannot be read: the message names the file and what is wrong with it.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException(string fileName, string problem, long offset = -1)
        : base(offset >= 0 ? $"Replay '{fileName}': {problem} (at byte {offset})." : $"Replay '{fileName}': {problem}.")
    {
        FileName = fileName;
        Problem = problem;
        Offset = offset;
    }

    public string FileName { get; }

    /// <summary>What is wrong, without the file name.</summary>
    public string Problem { get; }

    /// <summary>Where in the file the problem was found, or -1.</summary>
    public long Offset { get; }
}
