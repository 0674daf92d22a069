namespace Engine.Platform;

/// <summary>How the device is held, as its sensors report it; face up and face down say nothing about the screen's sides.</summary>
public enum DeviceOrientation
{
    Unknown = 0,
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
    FaceUp = 5,
    FaceDown = 6,
}
