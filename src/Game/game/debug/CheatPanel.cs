using System.ComponentModel;
using Engine;
using Engine.Debug;

namespace Ringfence.Game;

/// <summary>
/// A level selector in the debug options panel, shown in developer builds ("DEV_MARKETING"). Picking a level stores
/// it (with no enemy override); "Load Params" reloads the scene so that the game manager plays it.
/// </summary>
public class CheatPanel : INotifyPropertyChanged
{
    private readonly Runtime m_runtime;
    private AdSetsType m_testEnum = AdSetsType.LevelOne;

    public CheatPanel(Runtime runtime)
    {
        m_runtime = runtime;
    }

    public event PropertyChangedEventHandler? PropertyChanged;

    [Category("Set Level")]
    public AdSetsType Level
    {
        get => m_testEnum;
        set
        {
            OnValueChanged(nameof(Level), value);
            m_testEnum = value;
        }
    }

    /// <summary>Run once when the application has loaded its first scene: registers the panel in developer builds, does nothing in others.</summary>
    public static void AutoInit(Runtime runtime)
    {
#if DEV_MARKETING
        InitDebug(runtime);
#else
        _ = runtime;
#endif
    }

    /// <summary>Registers a new cheat panel with the debug options panel.</summary>
    public static void InitDebug(Runtime runtime) => DebugOptionsService.Instance.AddOptionContainer(new CheatPanel(runtime));

    [Category("Load Params")]
    public void LoadParams() => m_runtime.LoadScene(m_runtime.ActiveSceneName!);

    protected virtual void OnPropertyChanged(string propertyName) => PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(propertyName));

    private void OnValueChanged(string n, object newValue)
    {
        int value = (int)newValue;
        m_runtime.Prefs.SetInt(GameManager.LEVEL_KEY, value);
        m_runtime.Prefs.SetInt(GameManager.MAX_ENEMIES_KEY, 0);
        m_runtime.Log.Info(DebugOptionsService.LOG_TAG + string.Format(System.Globalization.CultureInfo.InvariantCulture, " {0} {1} value changed to + int {2}", n, newValue, value));
        OnPropertyChanged(n);
    }
}
