using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Debug;

/// <summary>
/// Shows the <see cref="DebugOptionsService"/> on its own canvas: options grouped by category (enumerations as a
/// row of choices, switches, numbers with - and +, actions as buttons) and the system information. The toggle key
/// (F1) opens and closes it; it survives scene loads. Values are read again a few times a second while it is open.
/// </summary>
public sealed partial class DebugOptionsPanel : Component
{
    public const string OBJECT_NAME = "Debug Options Panel";
    public const int CANVAS_SORT_ORDER = 1000;
    public const int REFRESH_FRAMES = 15;

    [Setting]
    private InputKey m_toggleKey = InputKey.F1;

    private readonly List<(UIText Label, DebugOption Option)> m_valueLabels = new();
    private readonly List<(UIText Label, DebugInfoEntry Entry)> m_infoLabels = new();
    private readonly List<(UIImage Image, DebugOption Option, object Value)> m_choices = new();
    private readonly List<string> m_categories = new();
    private DebugOptionsService? m_service;
    private SceneObject? m_canvas;
    private bool m_keyWasDown;
    private int m_builtVersion = -1;
    private int m_framesToRefresh;
    private int m_builtOptions;
    private int m_builtInfos;

    /// <summary>The service shown; the shared one unless set.</summary>
    public DebugOptionsService Service
    {
        get => m_service ?? DebugOptionsService.Instance;
        set => m_service = value;
    }

    public InputKey ToggleKey
    {
        get => m_toggleKey;
        set => m_toggleKey = value;
    }

    public bool IsOpen => m_canvas.IsAlive();

    /// <summary>The panel's root UI object while it is open.</summary>
    public SceneObject? View => m_canvas.IsAlive() ? m_canvas : null;

    /// <summary>Makes the panel on an object that survives scene loads.</summary>
    public static DebugOptionsPanel Create(Runtime runtime)
    {
        SceneObject obj = runtime.CreateObject(OBJECT_NAME);
        runtime.KeepAcrossLoads(obj);
        return obj.AddComponent<DebugOptionsPanel>();
    }

    public void Toggle()
    {
        if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    public void Open()
    {
        if (!IsOpen)
        {
            Build();
        }
    }

    public void Close()
    {
        if (m_canvas.IsAlive())
        {
            Runtime.Destroy(m_canvas!);
        }

        m_canvas = null;
        m_valueLabels.Clear();
        m_infoLabels.Clear();
        m_choices.Clear();
    }

    protected internal override void Update()
    {
        bool down = Runtime.Input.IsKeyDown(m_toggleKey);
        if (down && !m_keyWasDown)
        {
            Toggle();
        }

        m_keyWasDown = down;
        if (!IsOpen)
        {
            return;
        }

        DebugOptionsService service = Service;
        if (service.Version != m_builtVersion)
        {
            m_builtVersion = service.Version;
            if (service.Options.Count != m_builtOptions || service.SystemInformation.Count != m_builtInfos)
            {
                // options or entries were added or removed
                Close();
                Build();
                return;
            }

            // an option reported a change
            Refresh();
            return;
        }

        if (--m_framesToRefresh <= 0)
        {
            Refresh();
        }
    }

    protected internal override void OnDestroy() => Close();

    private void Refresh()
    {
        m_framesToRefresh = REFRESH_FRAMES;
        foreach ((UIText label, DebugOption option) in m_valueLabels)
        {
            label.Text = option.FormatValue();
        }

        foreach ((UIText label, DebugInfoEntry entry) in m_infoLabels)
        {
            label.Text = entry.Value;
        }

        foreach ((UIImage image, DebugOption option, object value) in m_choices)
        {
            image.Color = Equals(option.GetValue(), value) ? s_selected : s_button;
        }
    }
}
