using Engine.UI;

namespace UI
{
    /// <summary>The frame-rate counter: frames counted over half a second of real time, shown as "N FPS".</summary>
    public class FPSDebug : MonoBehaviour
    {
        const float fpsMeasurePeriod = 0.5f;
        const string display = "{0} FPS";

        static readonly SceneSingleton<FPSDebug> s_Instance = new();
        public static FPSDebug? Instance => s_Instance.Current;

        int m_FpsAccumulator;
        float m_FpsNextPeriod;
        int m_CurrentFps;
        public Text? text;

        public int CurrentFps => m_CurrentFps;

        protected override void Awake() => s_Instance.Register(this);
        protected override void OnDestroy() => s_Instance.Unregister(this);

        protected override void Start() => m_FpsNextPeriod = Time.realtimeSinceStartup + fpsMeasurePeriod;

        // Our engine has no immediate-mode GUI pass; the late update runs once a frame, which is what is counted.
        protected override void LateUpdate() => OnGUIPass();

        public void OnGUIPass()
        {
            m_FpsAccumulator++;
            if (Time.realtimeSinceStartup <= m_FpsNextPeriod) return;
            m_CurrentFps = (int)(m_FpsAccumulator / fpsMeasurePeriod);
            m_FpsAccumulator = 0;
            m_FpsNextPeriod += fpsMeasurePeriod;
            if (text != null) text.text = string.Format(display, m_CurrentFps);
        }

        /// <summary>Shows the counter in the top corner of the current scene, or takes it away.</summary>
        public static void Toggle()
        {
            if (Instance != null)
            {
                Destroy(Instance.gameObject);
                return;
            }
            var canvas = UIFactory.CreateCanvas("FPSDebug", "Popup", 60);
            DontDestroyOnLoad(canvas.gameObject);
            var t = UIFactory.CreateText("FPS", canvas.transform, "", 36, Color.yellow);
            t.alignment = TextAnchor.UpperRight;
            t.raycastTarget = false;
            UIFactory.Place(t.rectTransform, new Vector2(1f, 1f), new Vector2(300, 60), new Vector2(-20, -20), new Vector2(1f, 1f));
            canvas.gameObject.AddComponent<FPSDebug>().text = t;
        }
    }
}
