using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The settings screen's side of the settings: volumes set without a save (a slider drag writes once, when it is let
/// go), and the desktop window mode, which belongs to this machine and lives in the preferences.
/// </summary>
public sealed partial class UserData
{
    public const int VolumeBGM = 0, VolumeSFX = 1, VolumeVCE = 2;
    public const string KeyWindowBorderless = "windowBorderless";

    /// <summary>The volume of a channel (0 music, 1 effects, 2 voice), 0..100.</summary>
    public float GetVolume(int i_channel) => i_channel switch
    {
        VolumeBGM => _valueBGM,
        VolumeSFX => _valueSFX,
        VolumeVCE => _valueVCE,
        _ => 0,
    };

    /// <summary>Sets a channel's volume, clamped to 0..100, without saving; <see cref="SaveSettingES"/> writes it.</summary>
    public float SetVolume(int i_channel, float i_value)
    {
        float v = float.IsFinite(i_value) ? Math.Clamp(i_value, 0, 100) : GetVolume(i_channel);
        switch (i_channel)
        {
            case VolumeBGM: _valueBGM = v; break;
            case VolumeSFX: _valueSFX = v; break;
            case VolumeVCE: _valueVCE = v; break;
            default: return 0;
        }
        return v;
    }

    /// <summary>Borderless full screen (true) or a window; applied by the backend on its next frame and kept.</summary>
    public static bool WindowBorderless
    {
        get => Screen.Borderless;
        set
        {
            Screen.Borderless = value;
            PlayerPrefs.SetInt(KeyWindowBorderless, value ? 1 : 0);
            PlayerPrefs.Save();
        }
    }

    /// <summary>The window mode chosen in an earlier run.</summary>
    static void LoadWindowMode() => Screen.Borderless = PlayerPrefs.GetInt(KeyWindowBorderless, 0) == 1;
}
