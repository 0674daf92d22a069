namespace Engine.Debug;

/// <summary>What a debug option is: a property shown with its value, or an action run by a button.</summary>
public enum DebugOptionKind
{
    Property = 0,
    Action = 1,
}
