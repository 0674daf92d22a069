/*
 * Plays clips through raylib, with integer slots as the handles callers hold. TryOpen is the way
 * to get an instance; Load turns a clip into a set of voices and returns its slot, which Play and
 * PlayLoop then take. A single loop can run at a time, and it repeats only while Update keeps
 * being called, since Update restarts it after it ends. After Dispose, playback calls return
 * without reaching the library.
 */
using Engine.Audio;
using Engine.Logging;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// The sound card through the window library: clips become sounds (with a few aliases each, so quick repeats
/// overlap), the loop is a sound started again whenever it ends. Opening fails softly: no device, one warning, silence.
/// </summary>
public sealed class AudioDevice : IAudioOutput
{
    private const int VOICES = 3;

    private readonly List<Sound[]> m_sounds = new();
    /// <summary>
    /// Parallel to m_sounds: the entry at a slot is the index of the voice its next Play uses.
    /// </summary>
    private readonly List<int> m_nextVoice = new();
    /// <summary>
    /// Slot of the running loop, or -1 for none.
    /// </summary>
    private int m_loop = -1;
    private float m_loopVolume = 1f;
    private bool m_disposed;

    private AudioDevice()
    {
    }

    public bool IsAudible => !m_disposed;

    /// <summary>Opens the default device; null (after one warning) when there is none.</summary>
    public static AudioDevice? TryOpen(Log log)
    {
        try
        {
            // the library's own lines about a missing device would come on top of ours
            Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.None);
            Raylib_cs.Raylib.InitAudioDevice();
            if (Raylib_cs.Raylib.IsAudioDeviceReady())
            {
                return new AudioDevice();
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            log.Warning($"No audio device ({e.Message}): the game plays without sound.");
            return null;
        }
        finally
        {
            Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }

        log.Warning("No audio device: the game plays without sound.");
        return null;
    }

    public int Load(AudioClip clip)
    {
        Wave wave = Raylib_cs.Raylib.LoadWaveFromMemory(".wav", WavEncoder.Encode(clip));
        Sound sound = Raylib_cs.Raylib.LoadSoundFromWave(wave);
        // The sound holds its own copy of the samples, so the wave can go at once.
        Raylib_cs.Raylib.UnloadWave(wave);
        var voices = new Sound[VOICES];
        voices[0] = sound;
        for (int i = 1; i < VOICES; i++)
        {
            voices[i] = Raylib_cs.Raylib.LoadSoundAlias(sound);
        }

        m_sounds.Add(voices);
        m_nextVoice.Add(0);
        // Slots count up from 0 in load order, so the first clip gets 0 and the third gets 2.
        return m_sounds.Count - 1;
    }

    public void Play(int slot, float volume)
    {
        if (m_disposed || slot < 0 || slot >= m_sounds.Count)
        {
            return;
        }

        int voice = m_nextVoice[slot];
        // Voices take turns 0, 1, 2, 0: a fourth quick Play restarts the first voice, cutting off
        // whatever it was still playing.
        m_nextVoice[slot] = (voice + 1) % VOICES;
        Sound sound = m_sounds[slot][voice];
        Raylib_cs.Raylib.SetSoundVolume(sound, volume);
        Raylib_cs.Raylib.PlaySound(sound);
    }

    public void PlayLoop(int slot, float volume)
    {
        // Runs before the slot check, so an out-of-range slot still ends the current loop and
        // leaves none.
        StopLoop();
        if (m_disposed || slot < 0 || slot >= m_sounds.Count)
        {
            return;
        }

        m_loop = slot;
        m_loopVolume = volume;
        Sound sound = m_sounds[slot][0];
        Raylib_cs.Raylib.SetSoundVolume(sound, volume);
        Raylib_cs.Raylib.PlaySound(sound);
    }

    public void SetLoopVolume(float volume)
    {
        m_loopVolume = volume;
        if (!m_disposed && m_loop >= 0)
        {
            Raylib_cs.Raylib.SetSoundVolume(m_sounds[m_loop][0], volume);
        }
    }

    public void StopLoop()
    {
        if (!m_disposed && m_loop >= 0)
        {
            Raylib_cs.Raylib.StopSound(m_sounds[m_loop][0]);
        }

        m_loop = -1;
    }

    public void Update()
    {
        if (m_disposed || m_loop < 0)
        {
            return;
        }

        Sound sound = m_sounds[m_loop][0];
        if (!Raylib_cs.Raylib.IsSoundPlaying(sound))
        {
            // Uses the volume kept by PlayLoop or SetLoopVolume, whichever came last.
            Raylib_cs.Raylib.SetSoundVolume(sound, m_loopVolume);
            Raylib_cs.Raylib.PlaySound(sound);
        }
    }

    public void Dispose()
    {
        if (m_disposed)
        {
            return;
        }

        m_disposed = true;
        foreach (Sound[] voices in m_sounds)
        {
            // Aliases share the sample data owned by voice 0, so they are released before it.
            for (int i = VOICES - 1; i >= 1; i--)
            {
                Raylib_cs.Raylib.UnloadSoundAlias(voices[i]);
            }

            Raylib_cs.Raylib.UnloadSound(voices[0]);
        }

        m_sounds.Clear();
        Raylib_cs.Raylib.CloseAudioDevice();
    }
}
