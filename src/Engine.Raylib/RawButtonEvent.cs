namespace Engine.Raylib;

/// <summary>One mouse button going down or up, as the X server reports it (buttons 1 left, 2 middle, 3 right).</summary>
public readonly record struct RawButtonEvent(int Button, bool Pressed);
