namespace Engine.Motion;

/// <summary>A call placed at a time on a clip: the named parameterless method of the animated object's components.</summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string methodName)
    {
        Time = time;
        MethodName = methodName;
    }

    /// <summary>Seconds from the clip's start.</summary>
    public float Time { get; }

    public string MethodName { get; }

    /// <summary>Set once a missing receiver was reported, so the log is not flooded.</summary>
    internal bool ReportedMissing { get; set; }
}
