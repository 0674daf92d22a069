namespace Engine.Audio;

/// <summary>Where sounds go: a device backend in the window host, silence everywhere else.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>False for the silent output (then clips need not even be made).</summary>
    bool IsAudible { get; }

    /// <summary>Prepares a clip for playing; the returned slot is passed back to <see cref="Play"/>.</summary>
    int Load(AudioClip clip);

    /// <summary>Plays a loaded clip once at a volume in 0..1 (overlapping an earlier play of the same clip).</summary>
    void Play(int slot, float volume);

    /// <summary>Plays a loaded clip over and over until <see cref="StopLoop"/>.</summary>
    void PlayLoop(int slot, float volume);

    void SetLoopVolume(float volume);

    void StopLoop();

    /// <summary>Called once per rendered frame: keeps the loop going.</summary>
    void Update();
}
