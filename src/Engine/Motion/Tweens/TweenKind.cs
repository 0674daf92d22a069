namespace Engine.Motion;

/// <summary>What a pooled tween record animates.</summary>
internal enum TweenKind
{
    Move,
    Scale,
    LocalRotate,
    LookAt,
    Interval,
    Callback,
    Sequence,
}
