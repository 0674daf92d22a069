namespace Engine.Platform;

/// <summary>The platform the game runs on; desktop builds report Desktop.</summary>
public enum RuntimePlatform
{
    Desktop = 0,
    Android = 1,
    IPhonePlayer = 2,
    Editor = 3,
}
