namespace Engine.Replay;

/// <summary>One recorded event: a button click (the button named by its path in the hierarchy) or a pause switch.</summary>
public readonly record struct ReplayEvent(long Frame, ReplayEventKind Kind, string Path = "")
{
    public bool IsClick => Kind is ReplayEventKind.Click or ReplayEventKind.ClickBeforeFrame;
}
