using Engine.Audio;
using Engine.Input;
using Engine.Settings;

namespace Engine;

/// <summary>The player's settings, the sounds, who handles pause, and a way for the game to ask the host to end the program.</summary>
public sealed partial class Runtime
{
    private AudioSystem? m_audio;

    /// <summary>The sounds of this runtime (silent until a host gives it a device output).</summary>
    public AudioSystem Audio => m_audio ??= new AudioSystem(this);

    /// <summary>The player's settings; the application loads them and stores them when they change.</summary>
    public PlayerSettings Settings { get; } = new();

    /// <summary>The components that handle the pause action themselves; the host pauses by itself while none does.</summary>
    public PauseClaims PauseClaims { get; } = new();

    /// <summary>True once the game asked to end (the title screen's Quit); hosts end their loop after that frame.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;
}
