namespace Engine.Replay;

/// <summary>The first place a replay left its recording: the frame and the part of the state (or the input) that differs.</summary>
public sealed record ReplayMismatch(long Frame, string Part, string Detail = "")
{
    public override string ToString() => Detail.Length == 0 ? $"frame {Frame}: {Part} differs" : $"frame {Frame}: {Part} differs ({Detail})";
}
