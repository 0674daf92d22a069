namespace Engine.Audio;

/// <summary>
/// The runtime's sounds: clips registered under small integer ids by the game, played through the output with the
/// master, effects and music volumes. The default output is silent; every play is still counted, so tests see
/// which sounds the game raised. A sound is played at most once per frame, however many things asked for it.
/// </summary>
public sealed class AudioSystem
{
    private const int NONE = -1;
    private const int MIN_SLOTS = 32;

    private readonly Runtime m_runtime;
    private int[] m_slots = Array.Empty<int>();
    private long[] m_lastFrame = Array.Empty<long>();
    private int[] m_playCounts = Array.Empty<int>();
    private int m_music = NONE;
    private float m_master = 1f;
    private float m_effects = 1f;
    private float m_musicVolume = 1f;

    internal AudioSystem(Runtime runtime) => m_runtime = runtime;

    public IAudioOutput Output { get; private set; } = SilentAudioOutput.Instance;

    /// <summary>True when sounds reach a device.</summary>
    public bool IsAudible => Output.IsAudible;

    public float MasterVolume
    {
        get => m_master;
        set
        {
            m_master = Volume(value);
            Output.SetLoopVolume(m_master * m_musicVolume);
        }
    }

    public float EffectsVolume
    {
        get => m_effects;
        set => m_effects = Volume(value);
    }

    public float MusicVolume
    {
        get => m_musicVolume;
        set
        {
            m_musicVolume = Volume(value);
            Output.SetLoopVolume(m_master * m_musicVolume);
        }
    }

    /// <summary>Switches to another output (the host's device); clips registered before must be registered again.</summary>
    public void UseOutput(IAudioOutput output)
    {
        Output.StopLoop();
        Output = output;
        Array.Fill(m_slots, NONE);
    }

    /// <summary>Loads a clip under an id (ids are small, dense integers chosen by the game).</summary>
    public void Register(int id, AudioClip clip)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(id);
        Grow(id + 1);
        m_slots[id] = Output.Load(clip);
    }

    /// <summary>True when a clip is loaded under the id on an audible output.</summary>
    public bool IsRegistered(int id) => id >= 0 && id < m_slots.Length && m_slots[id] != NONE;

    /// <summary>Plays the effect once (counted even when nothing is audible); a second request in the same frame is dropped.</summary>
    public void Play(int id)
    {
        if (id < 0)
        {
            return;
        }

        Grow(id + 1);
        long frame = m_runtime.Clock.FrameCount;
        if (m_lastFrame[id] == frame)
        {
            return;
        }

        m_lastFrame[id] = frame;
        m_playCounts[id]++;
        if (m_slots[id] != NONE)
        {
            Output.Play(m_slots[id], m_master * m_effects);
        }
    }

    /// <summary>Starts the music loop under the id (a second call with the same id keeps it playing).</summary>
    public void PlayMusic(int id)
    {
        if (m_music == id)
        {
            return;
        }

        m_music = id;
        Grow(id + 1);
        m_playCounts[id]++;
        if (m_slots[id] != NONE)
        {
            Output.PlayLoop(m_slots[id], m_master * m_musicVolume);
        }
    }

    public void StopMusic()
    {
        m_music = NONE;
        Output.StopLoop();
    }

    /// <summary>How often the sound was played since the runtime began.</summary>
    public int PlayCount(int id) => id >= 0 && id < m_playCounts.Length ? m_playCounts[id] : 0;

    /// <summary>Called by the host once per rendered frame.</summary>
    public void Update() => Output.Update();

    private static float Volume(float value) => float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);

    private void Grow(int length)
    {
        if (length <= m_slots.Length)
        {
            return;
        }

        // ids are few and dense: room for a good many at once, so sounds first played in the middle of a level
        // (with no clip loaded, as headless) do not grow the tables one by one
        length = Math.Max(length, Math.Max(MIN_SLOTS, m_slots.Length * 2));
        int old = m_slots.Length;
        Array.Resize(ref m_slots, length);
        Array.Resize(ref m_lastFrame, length);
        Array.Resize(ref m_playCounts, length);
        for (int i = old; i < length; i++)
        {
            m_slots[i] = NONE;
            m_lastFrame[i] = -1;
        }
    }
}
