using System.Numerics;
using Engine.Input;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Routes the pointer to the UI once per frame, before other components: a press on a button (or on a graphic
/// that is a raycast target) is taken by the UI, and a release on the same button clicks it (a release over another
/// button, or over nothing, clicks nothing). The topmost button under the pointer is hovered. Presses the UI does
/// not take are left for the joystick.
/// </summary>
public sealed class UIEventSystem : EngineSystem
{
    private readonly List<Canvas> m_sorted = new();

    // every enabled button and every enabled graphic that is a raycast target: when none of them covers the point,
    // no walk of the canvases can find a hit, so a crowd of markers is not walked while the pointer is over none of them
    private readonly List<Component> m_hitCandidates = new();
    private long m_processedFrame = -1;
    private UIButton? m_pressed;
    private UIButton? m_hovered;
    private bool m_routing;

    /// <summary>True when this frame's press landed on the UI.</summary>
    public bool PressTakenByUI { get; private set; }

    /// <summary>The button under the pointer this frame, if any.</summary>
    public UIButton? Hovered => m_hovered is not null && m_hovered.IsHovered ? m_hovered : null;

    /// <summary>True while the pointer is held after a press the UI took.</summary>
    public bool PointerHeldByUI { get; private set; }

    /// <summary>
    /// A click that came from outside the simulation: routed from the pointer, or made between frames by a driver
    /// (a bot, a replay). Clicks the game's own code makes during a frame are not reported (a recording replays them by itself).
    /// </summary>
    public event Action<UIButton>? PlayerClicked;

    /// <summary>Handles this frame's pointer; later calls in the same frame do nothing.</summary>
    public void Process()
    {
        long frame = Runtime.Clock.FrameCount;
        if (frame == m_processedFrame)
        {
            return;
        }

        m_processedFrame = frame;
        InputState input = Runtime.Input;
        PressTakenByUI = false;
        UIButton? under = HitTest(input.PointerPosition, out bool blocked);
        Hover(under);
        if (input.PointerPressed)
        {
            UIButton? button = under;
            PressTakenByUI = blocked;
            PointerHeldByUI = blocked;
            m_pressed = button;
            if (button is not null)
            {
                button.IsPressed = true;
            }
        }

        if (input.PointerReleased || !input.PointerDown)
        {
            UIButton? pressed = m_pressed;
            m_pressed = null;
            PointerHeldByUI = false;
            if (pressed is not null)
            {
                pressed.IsPressed = false;
                if (input.PointerReleased && under == pressed && pressed.IsActiveAndEnabled && pressed.Interactable)
                {
                    m_routing = true;
                    try
                    {
                        pressed.Click();
                    }
                    finally
                    {
                        m_routing = false;
                    }
                }
            }
        }
    }

    /// <summary>The topmost interactable button under the point; <paramref name="blocked"/> also counts graphics that are raycast targets.</summary>
    public UIButton? HitTest(Vector2 point, out bool blocked)
    {
        if (!AnyCandidateCovers(point))
        {
            blocked = false;
            return null;
        }

        m_sorted.Clear();
        IReadOnlyList<Canvas> canvases = Runtime.GetSystem<RenderRegistry>().Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            // stable insertion by sort order: later canvases of the same order are on top
            Canvas c = canvases[i];
            int at = m_sorted.Count;
            while (at > 0 && m_sorted[at - 1].SortOrder > c.SortOrder)
            {
                at--;
            }

            m_sorted.Insert(at, c);
        }

        for (int i = m_sorted.Count - 1; i >= 0; i--)
        {
            if (Hit(m_sorted[i].Transform, point, out UIButton? button))
            {
                blocked = true;
                m_sorted.Clear();
                return button;
            }
        }

        m_sorted.Clear();
        blocked = false;
        return null;
    }

    /// <summary>Counts a button or graphic in or out of those a hit may land on (its place kept in <paramref name="index"/>).</summary>
    internal void SetHitCandidate(Component c, bool candidate, ref int index)
    {
        if (candidate == (index >= 0))
        {
            return;
        }

        if (candidate)
        {
            index = m_hitCandidates.Count;
            m_hitCandidates.Add(c);
            return;
        }

        // the last one takes the leaver's place: the list is a set, its order means nothing
        int last = m_hitCandidates.Count - 1;
        Component moved = m_hitCandidates[last];
        m_hitCandidates[index] = moved;
        m_hitCandidates.RemoveAt(last);
        if (!ReferenceEquals(moved, c))
        {
            SetCandidateIndex(moved, index);
        }

        index = -1;
    }

    private static void SetCandidateIndex(Component c, int index)
    {
        if (c is UIButton b)
        {
            b.HitCandidateIndex = index;
        }
        else if (c is UIGraphic g)
        {
            g.HitCandidateIndex = index;
        }
    }

    private bool AnyCandidateCovers(Vector2 point)
    {
        for (int i = 0; i < m_hitCandidates.Count; i++)
        {
            Component c = m_hitCandidates[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            if (c is UIButton b ? b.Interactable && b.Rect.GetPixelRect().Contains(point) : c is UIGraphic g && g.RaycastTarget && g.Rect.GetPixelRect().Contains(point))
            {
                return true;
            }
        }

        return false;
    }

    internal void NotifyClick(UIButton button)
    {
        if (m_routing || !Runtime.Clock.InFrame)
        {
            PlayerClicked?.Invoke(button);
        }
    }

    private void Hover(UIButton? button)
    {
        if (m_hovered is not null && m_hovered != button)
        {
            m_hovered.IsHovered = false;
        }

        m_hovered = button;
        if (button is not null)
        {
            button.IsHovered = true;
        }
    }

    protected internal override void OnSceneUnloaded()
    {
        m_pressed = null;
        m_hovered = null;
        PointerHeldByUI = false;
    }

    private static bool Hit(Transform t, Vector2 point, out UIButton? button)
    {
        button = null;
        SceneObject o = t.SceneObject;
        if (!o.ActiveInHierarchy)
        {
            return false;
        }

        // children are drawn after (on top of) their parent, later siblings after earlier ones
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            if (Hit(t.GetChild(i), point, out button))
            {
                return true;
            }
        }

        if (o.TryGetComponent(out UIButton b) && b.IsActiveAndEnabled && b.Interactable && b.Rect.GetPixelRect().Contains(point))
        {
            button = b;
            return true;
        }

        if (o.TryGetComponent(out UIGraphic g) && g.IsActiveAndEnabled && g.RaycastTarget && g.Rect.GetPixelRect().Contains(point))
        {
            return true;
        }

        return false;
    }
}
