namespace Engine.Physics;

/// <summary>What a trigger report says about a pair.</summary>
public enum TriggerReportKind
{
    Enter,
    Stay,
    Exit,
}
