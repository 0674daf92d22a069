namespace Engine.Audio;

/// <summary>The output of headless runs and machines without an audio device: every call does nothing.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public static readonly SilentAudioOutput Instance = new();

    public bool IsAudible => false;

    public int Load(AudioClip clip) => -1;

    public void Play(int slot, float volume)
    {
    }

    public void PlayLoop(int slot, float volume)
    {
    }

    public void SetLoopVolume(float volume)
    {
    }

    public void StopLoop()
    {
    }

    public void Update()
    {
    }

    public void Dispose()
    {
    }
}
