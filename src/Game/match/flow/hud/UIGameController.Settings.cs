namespace Game;

/// <summary>
/// The four settings switches of the pause window: sound, music, enhanced graphics and battery saver. Each is
/// a stored preference (1 on, 0 off). Starting a match only shows and applies them; the preferences, and the
/// mark that the player chose the graphics ("userSetQuality"), are written only when the player flips a switch.
/// </summary>
public partial class UIGameController
{
    public const string PrefSound = "sound", PrefMusic = "music";
    public const float OnDb = 0f, OffDb = AudioMixer.MinDb;

    public ToggleTween? soundToggle, musicToggle, enhanceToggle, batteryToggle;

    /// <summary>The switches' start states from the preferences, then the stored graphics level and frame rate applied.</summary>
    public void InitSettingsToggle()
    {
        soundToggle?.Init(PlayerPrefs.GetInt(PrefSound, 1) == 1);
        musicToggle?.Init(PlayerPrefs.GetInt(PrefMusic, 1) == 1);
        enhanceToggle?.Init(PlayerPrefs.GetInt(OptimizationManager.PrefEnhance, 1) == 1);
        batteryToggle?.Init(PlayerPrefs.GetInt(OptimizationManager.PrefBattery, 0) == 1);
        // Applying is not choosing: the device tuning stays free to pick the graphics until the player does.
        OptimizationManager.EnhanceGraphics();
        OptimizationManager.BatterySaver();
    }

    public void SoundChanged()
    {
        bool on = soundToggle?.isOn ?? true;
        PlayerPrefs.SetInt(PrefSound, on ? 1 : 0);
        AudioMixer.main.SetFloat(PrefSound, on ? OnDb : OffDb);
    }

    public void MusicChanged()
    {
        bool on = musicToggle?.isOn ?? true;
        PlayerPrefs.SetInt(PrefMusic, on ? 1 : 0);
        AudioMixer.main.SetFloat(PrefMusic, on ? OnDb : OffDb);
    }

    public void EnhanceChanged()
    {
        PlayerPrefs.SetInt(OptimizationManager.PrefUserSetQuality, 1);
        PlayerPrefs.SetInt(OptimizationManager.PrefEnhance, enhanceToggle?.isOn ?? true ? 1 : 0);
        OptimizationManager.EnhanceGraphics();
    }

    public void BatteryChanged()
    {
        PlayerPrefs.SetInt(OptimizationManager.PrefUserSetQuality, 1);
        PlayerPrefs.SetInt(OptimizationManager.PrefBattery, batteryToggle?.isOn ?? false ? 1 : 0);
        OptimizationManager.BatterySaver();
    }

    /// <summary>Binds each switch's change to its handler (the switch has flipped when the handler runs).</summary>
    public void BindSettingsToggles()
    {
        soundToggle?.OnToggle.AddListener(SoundChanged);
        musicToggle?.OnToggle.AddListener(MusicChanged);
        enhanceToggle?.OnToggle.AddListener(EnhanceChanged);
        batteryToggle?.OnToggle.AddListener(BatteryChanged);
    }
}
