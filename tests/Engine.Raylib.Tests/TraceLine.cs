namespace Engine.Raylib.Tests;

/// <summary>One frame of the demo's trace: screen positions (pixels, bottom-left origin) and the keys held.</summary>
public sealed record TraceLine(long Frame, float HeroX, float HeroY, float LandmarkX, float LandmarkY, int Width, int Height, string Keys);
