namespace UI
{
    /// <summary>
    /// The application settings made once per process (log filter, touch, handlers) and the sound and music
    /// volumes set each time its scene starts.
    /// </summary>
    public class StartupConfig : MonoBehaviour
    {
        public static bool configLoaded;

        [StaticReset]
        static void ResetStatics() => configLoaded = false;

        public const float OnDb = 0f, OffDb = -80f;

        /// <summary>A debug build of the game (a release build logs exceptions only, unless a developer switch is on).</summary>
        public static bool IsDebugBuild =>
#if DEBUG
            true;
#else
            false;
#endif

        protected override void Awake()
        {
            if (configLoaded) return;
            // The start-up controller and the debug check turn full logging back on for developers after this.
            if (!IsDebugBuild || ProjectSettingsSO.developmentTag) Debug.filterLogType = LogType.Exception;
            Input.multiTouchEnabled = false;
            AchievementHandler.Start();
            AnalyticsHandler.Start();
            LanguagePopup.ApplyStoredLanguage();
            configLoaded = true;
        }

        protected override void Start() => ApplyVolumes();

        public static void ApplyVolumes()
        {
            AudioMixer.main.SetFloat("sound", VolumeOf("sound"));
            AudioMixer.main.SetFloat("music", VolumeOf("music"));
        }

        /// <summary>The mixer level of a sound preference: 1 (the default) is full volume, anything else silence.</summary>
        public static float VolumeOf(string preference) => PlayerPrefs.GetInt(preference, 1) == 1 ? OnDb : OffDb;
    }
}
