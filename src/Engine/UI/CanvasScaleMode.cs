namespace Engine.UI;

/// <summary>How a canvas turns its reference resolution into screen pixels per canvas unit.</summary>
public enum CanvasScaleMode
{
    /// <summary>Follows the width, the height or a blend of both (<see cref="Canvas.MatchWidthOrHeight"/>).</summary>
    MatchWidthOrHeight = 0,

    /// <summary>The screen's shorter side holds the reference's shorter side, in portrait and landscape alike.</summary>
    ShorterSide = 1,
}
