namespace Ringfence.Game;

/// <summary>One source of kills as the end screens and the run report show it.</summary>
public sealed class KillSourceDescription
{
    public KillSourceDescription(KillSource source, string label)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(label);
        Source = source;
        Label = label;
    }

    /// <summary>The source's value, also its statistics slot.</summary>
    public KillSource Source { get; }

    /// <summary>Short label on the end screens.</summary>
    public string Label { get; }

    /// <summary>The source's name in report keys.</summary>
    public string Name => Source.ToString();
}
