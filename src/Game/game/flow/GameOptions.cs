using System.Runtime.CompilerServices;
using Engine.Settings;

namespace Ringfence.Game;

/// <summary>
/// The game's own options, kept in the "game" section of the player's settings: pause when the window loses focus,
/// the off-screen enemy markers, the colour-blind palette, the screen shake and the hints. The game declares the section before the settings file
/// is read, so that the file's values land in it.
/// </summary>
public sealed class GameOptions
{
    public const string SECTION = "game";

    // one set of options per section: a section and its switches live as long as the settings, so every caller,
    // a pooled copy woken mid-play among them, shares the first one made and asking again allocates nothing
    private static readonly ConditionalWeakTable<SettingsSection, GameOptions> s_bySection = new();

    private readonly SettingsSwitch m_autoPause;
    private readonly SettingsSwitch m_showOffScreenMarkers;
    private readonly SettingsSwitch m_colourBlindPalette;
    private readonly SettingsSwitch m_showHints;
    private readonly SettingsSwitch m_screenShake;

    private GameOptions(SettingsSection section)
    {
        m_autoPause = section.Switch("autoPause", true);
        m_showOffScreenMarkers = section.Switch("showOffScreenMarkers", true);
        m_colourBlindPalette = section.Switch("colourBlindPalette", false);
        m_showHints = section.Switch("showHints", true);
        m_screenShake = section.Switch("screenShake", true);
        HintsSeen = section.Names("hintsSeen");
    }

    /// <summary>The game's options in these settings, declaring their section on first use.</summary>
    public static GameOptions Of(PlayerSettings settings) =>
        s_bySection.GetValue(settings.Section(SECTION), static section => new GameOptions(section));

    /// <summary>Open the pause menu when the window loses focus.</summary>
    public bool AutoPause
    {
        get => m_autoPause.Value;
        set => m_autoPause.Value = value;
    }

    public bool ShowOffScreenMarkers
    {
        get => m_showOffScreenMarkers.Value;
        set => m_showOffScreenMarkers.Value = value;
    }

    /// <summary>A short shake of the view when a fence breaks or the chest is hit.</summary>
    public bool ScreenShake
    {
        get => m_screenShake.Value;
        set => m_screenShake.Value = value;
    }

    /// <summary>Show the hints for what the player has not been shown yet.</summary>
    public bool ShowHints
    {
        get => m_showHints.Value;
        set => m_showHints.Value = value;
    }

    /// <summary>The hint lessons the player has been through (or skipped), by name, so they are not shown again.</summary>
    public SettingsNames HintsSeen { get; }

    /// <summary>Colours told apart by every kind of colour vision (markers, end screens).</summary>
    public bool ColourBlindPalette
    {
        get => m_colourBlindPalette.Value;
        set => m_colourBlindPalette.Value = value;
    }
}
