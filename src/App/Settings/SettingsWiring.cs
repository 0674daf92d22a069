using Engine;
using Engine.Audio;
using Engine.Raylib;
using Engine.Settings;
using Ringfence.Game;

namespace Ringfence.App.Settings;

/// <summary>
/// Loads the player's settings into the runtime at start, and in the window keeps them: every change is stored at
/// once and reaches the sound volumes; the window's size is stored at exit. The window gets its sound device here.
/// </summary>
public static class SettingsWiring
{
    /// <summary>Reads the settings file into the runtime (headless runs read it too: markers, palette).</summary>
    public static string Load(Runtime runtime, string? path = null)
    {
        path ??= SettingsFile.DefaultPath();
        SettingsFile.Load(path, runtime.Settings, runtime.Log, RaylibKeys.IsValidName);
        return path;
    }

    /// <summary>Opens the sound device (or stays silent after one warning), makes the sounds and follows the settings.</summary>
    public static AudioDevice? StartWindow(Runtime runtime, string? path)
    {
        AudioDevice? device = AudioDevice.TryOpen(runtime.Log);
        if (device is not null)
        {
            runtime.Audio.UseOutput(device);
        }

        ApplyVolumes(runtime.Audio, runtime.Settings);
        GameSounds.Install(runtime);
        runtime.Settings.Changed += settings =>
        {
            ApplyVolumes(runtime.Audio, settings);
            if (path is not null)
            {
                SettingsFile.Save(path, settings, runtime.Log);
            }
        };
        return device;
    }

    /// <summary>Stores the window's last windowed size and place for the next start (its mode is stored when it changes).</summary>
    public static void StopWindow(Runtime runtime, string? path, (int Width, int Height) windowed, AudioDevice? device, (int X, int Y)? position = null)
    {
        if (path is not null)
        {
            runtime.Settings.WindowWidth = windowed.Width;
            runtime.Settings.WindowHeight = windowed.Height;
            if (position is (int x, int y))
            {
                runtime.Settings.WindowX = x;
                runtime.Settings.WindowY = y;
            }

            SettingsFile.Save(path, runtime.Settings, runtime.Log);
        }

        runtime.Audio.UseOutput(SilentAudioOutput.Instance);
        device?.Dispose();
    }

    private static void ApplyVolumes(AudioSystem audio, PlayerSettings settings)
    {
        audio.MasterVolume = settings.MasterVolume;
        audio.EffectsVolume = settings.EffectsVolume;
        audio.MusicVolume = settings.MusicVolume;
    }
}
