namespace Engine.Raylib;

/// <summary>
/// Adds the clicks the window library missed to the ones it reported, each press counted once. The library folds a
/// press and release that reach it in one poll into nothing; the raw events of the X server still hold both. A raw
/// press counts only when the library reports no press of its own for that button: in the render frame it was read,
/// in the frame before (the library polls before the raw events are read, so either can be first) or at any time
/// while the button is held. A raw click is counted as a whole (press and release together) one render frame after
/// its release was read, so that the library has by then taken the pointer motion that came before it and the
/// click lands where the pointer is.
/// </summary>
public sealed class RawClickMerge
{
    /// <summary>Buttons followed: 1 left, 2 middle, 3 right.</summary>
    public const int BUTTONS = 3;

    /// <summary>Events taken from the source per read; a busy frame reads again until the source is drained.</summary>
    public const int BUFFER = 32;

    // render frames a library press waits for its raw press before it stops covering one
    private const int LIBRARY_PRESS_FRAMES = 2;

    private readonly RawButtonEvent[] m_events = new RawButtonEvent[BUFFER];
    private readonly bool[] m_held = new bool[BUTTONS];
    private readonly bool[] m_covered = new bool[BUTTONS];
    private readonly bool[] m_pending = new bool[BUTTONS];
    private readonly int[] m_libraryPressAge = new int[BUTTONS];
    private readonly bool[] m_clicked = new bool[BUTTONS];

    public RawClickMerge()
    {
        for (int b = 0; b < BUTTONS; b++)
        {
            m_libraryPressAge[b] = LIBRARY_PRESS_FRAMES;
        }
    }

    /// <summary>
    /// Takes one render frame: the library's presses of this frame (bit 0 for button 1, and so on), then the raw
    /// events from <paramref name="source"/>. <paramref name="accepting"/> says whether a press now belongs to the
    /// window (focused, pointer inside); a press that does not is never counted, nor is its release.
    /// </summary>
    public void Collect(int libraryPressed, IRawButtonSource source, bool accepting)
    {
        for (int b = 0; b < BUTTONS; b++)
        {
            bool library = (libraryPressed & (1 << b)) != 0;
            m_clicked[b] = m_pending[b] && !library;
            if (m_pending[b])
            {
                // the library reported the click itself after all
                m_pending[b] = false;
            }
            else if (library && m_held[b] && !m_covered[b])
            {
                m_covered[b] = true;
            }
            else if (library)
            {
                m_libraryPressAge[b] = 0;
            }
            else if (m_libraryPressAge[b] < LIBRARY_PRESS_FRAMES)
            {
                m_libraryPressAge[b]++;
            }
        }

        int read;
        do
        {
            read = source.Read(m_events);
            for (int i = 0; i < read; i++)
            {
                Apply(m_events[i], accepting);
            }
        }
        while (read == m_events.Length);
    }

    /// <summary>True when this render frame counts a click of <paramref name="button"/> (1..3) that the library missed.</summary>
    public bool Clicked(int button) => button >= 1 && button <= BUTTONS && m_clicked[button - 1];

    private void Apply(RawButtonEvent e, bool accepting)
    {
        int b = e.Button - 1;
        if (b < 0 || b >= BUTTONS)
        {
            // the wheel and extra buttons are not clicks
            return;
        }

        if (e.Pressed)
        {
            bool library = m_libraryPressAge[b] < LIBRARY_PRESS_FRAMES;
            m_libraryPressAge[b] = LIBRARY_PRESS_FRAMES;
            m_held[b] = true;
            m_covered[b] = library || !accepting;
            return;
        }

        if (m_held[b] && !m_covered[b])
        {
            m_pending[b] = true;
        }

        m_held[b] = false;
    }
}
