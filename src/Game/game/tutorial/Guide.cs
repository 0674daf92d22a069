using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;

namespace Ringfence.Game;

/// <summary>
/// Teaches by doing: one short line at a time in the HUD's hint box, with a mark on the ground at the thing to use,
/// each line advancing once the player has done what it says. Shown for the lessons the player has not been through,
/// while the settings' "Show hints" is on and the run allows hints. Skip (the button, Enter or the pad's A) ends the
/// level's lessons. It never takes input from play and changes nothing in the game: it only draws.
/// </summary>
public sealed partial class Guide : Component
{
    /// <summary>A line stays at least this long (game seconds), so a step done at once can still be read.</summary>
    public const float MIN_SHOW_SECONDS = 1.2f;

    /// <summary>How far the hero runs before the first line counts as done.</summary>
    public const float MOVED_DISTANCE = 1.5f;

    [Setting]
    private SceneObject? m_box;

    [Setting]
    private UIText? m_text;

    [Setting]
    private UIButton? m_skipButton;

    [Setting]
    private GroundPointer? m_pointer;

    private List<HintStep> m_steps = new();
    private int m_index;
    private float m_shownSince;
    private bool m_isBuilt;
    private bool m_wasShowingHints;
    private int m_seenCount;
    private GameOptions? m_options;

    // the game's options in the runtime's settings, looked up once
    private GameOptions Options => m_options ??= GameOptions.Of(Runtime.Settings);
    private bool m_skipHeld = true;
    private Vector3 m_heroStart;
    private string? m_line;
    private float m_laidOutWidth;
    private bool m_hasTarget;
    private Vector3 m_target;

    public SceneObject? Box
    {
        get => m_box;
        set => m_box = value;
    }

    public UIText? Text
    {
        get => m_text;
        set => m_text = value;
    }

    public UIButton? SkipButton
    {
        get => m_skipButton;
        set => m_skipButton = value;
    }

    public GroundPointer? Pointer
    {
        get => m_pointer;
        set => m_pointer = value;
    }

    /// <summary>The level's steps still to come and done (empty when nothing is taught here).</summary>
    public IReadOnlyList<HintStep> Steps => m_steps;

    /// <summary>The step shown now, or null once the lessons are done, skipped or not shown.</summary>
    public HintStep? Current => m_isBuilt && m_index < m_steps.Count ? m_steps[m_index] : null;

    /// <summary>The line on screen, or null while none is shown.</summary>
    public string? Line => m_box.IsAlive() && m_box!.ActiveSelf ? m_line : null;

    /// <summary>Where the mark on the ground points, while there is a line with a target.</summary>
    public Vector3? Target => Line is not null && m_hasTarget ? m_target : null;

    /// <summary>Ends this level's lessons and stores them as seen.</summary>
    public void Skip()
    {
        if (!m_isBuilt)
        {
            return;
        }

        for (int i = m_index; i < m_steps.Count; i++)
        {
            Options.HintsSeen.Add(m_steps[i].Lesson);
        }

        m_index = m_steps.Count;
        Hide();
    }

    protected override void Awake() => m_skipButton?.OnClick.AddListener(Skip);

    protected override void Start() => Hide();

    protected override void Update()
    {
        bool showing = Runtime.FindSystem<HintPolicy>()?.IsAllowed == true && Options.ShowHints;
        int seen = Options.HintsSeen.Items.Count;
        if (showing && (!m_wasShowingHints || seen < m_seenCount))
        {
            // switched on, or the seen lessons forgotten: the lessons not yet seen are taught from here
            m_isBuilt = false;
        }

        m_wasShowingHints = showing;
        m_seenCount = seen;
        Character? hero = GameManager.Character;
        if (!showing || !hero.IsAlive())
        {
            Hide();
            return;
        }

        if (!m_isBuilt && !Build(hero!))
        {
            Hide();
            return;
        }

        if (Current is null || Time.TimeScale <= 0f || !hero!.SceneObject.ActiveInHierarchy)
        {
            // done, paused, or the level is over
            Hide();
            return;
        }

        Scan();
        HintStep step = Current;
        if (IsDone(step, hero) && Time.TimeF - m_shownSince >= MIN_SHOW_SECONDS)
        {
            Advance();
            if (Current is null)
            {
                Hide();
                return;
            }

            step = Current;
        }

        Show(step, hero);
        WatchSkipKey();
    }

    private bool Build(Character hero)
    {
        LevelController? level = Runtime.FindObjectOfType<LevelController>();
        if (level is null)
        {
            return false;
        }

        m_cages.Clear();
        Runtime.FindObjectsOfType(m_cages);
        m_fences.Clear();
        Runtime.FindObjectsOfType(m_fences);
        m_nodes = level.ResourceSpawner;
        m_chickens = Runtime.FindObjectOfType<ChickenSpawner>();
        m_steps = HintLessons.For(hero.ResourceController.IsSortedResources, m_cages, Options.HintsSeen.Contains);
        m_index = 0;
        m_heroStart = hero.Transform.Position;
        m_shownSince = Time.TimeF;
        m_isBuilt = true;
        return true;
    }

    private void Advance()
    {
        string lesson = m_steps[m_index].Lesson;
        m_index++;
        m_shownSince = Time.TimeF;

        // a lesson is seen once none of its steps is left
        for (int i = m_index; i < m_steps.Count; i++)
        {
            if (m_steps[i].Lesson == lesson)
            {
                return;
            }
        }

        Options.HintsSeen.Add(lesson);
    }

    private void Show(HintStep step, Character hero)
    {
        bool ready = TargetOf(step, hero, out Vector3 target, out bool hasTarget);
        string line = ready ? step.Text : step.NeedText;
        float width = m_text is null ? 0f : m_text.Rect.GetPixelRect().Width;
        if (m_text is not null && (!ReferenceEquals(line, m_line) || width != m_laidOutWidth))
        {
            m_text.Text = HintLayout.Fit(m_text, line);
            m_laidOutWidth = width;
        }

        m_line = line;
        m_hasTarget = hasTarget;
        m_target = target;
        if (m_box is not null && !m_box.ActiveSelf)
        {
            m_box.SetActive(true);
        }

        if (hasTarget)
        {
            m_pointer?.PointAt(target);
        }
        else
        {
            m_pointer?.Hide();
        }
    }

    private void Hide()
    {
        if (m_box is not null && m_box.ActiveSelf)
        {
            m_box.SetActive(false);
        }

        m_pointer?.Hide();
        m_hasTarget = false;
    }

    // Enter or the pad's A, pressed while a line shows (a key held from before does not count)
    private void WatchSkipKey()
    {
        InputState input = Runtime.Input;
        bool held = input.IsKeyDown(InputKey.Enter) || input.IsKeyDown(InputKey.PadConfirm);
        bool pressed = held && !m_skipHeld;
        m_skipHeld = held;
        if (pressed)
        {
            Skip();
        }
    }
}
