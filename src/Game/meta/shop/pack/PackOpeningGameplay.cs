using System.Collections;
using System.Globalization;
using Engine.UI;

namespace Game
{
    /// <summary>
    /// Opens a box in the match scene: loads "GameplayPackOpening" over it, hands the result to its screen and
    /// hides the match's canvas and camera meanwhile; unloading brings them back.
    /// </summary>
    public class PackOpeningGameplay : MonoBehaviour
    {
        static readonly SceneSingleton<PackOpeningGameplay> s_Instance = new(SingletonRule.TakeLast);
        public static PackOpeningGameplay? Instance => s_Instance.Current;

        public Canvas? mainCanvas;
        public Camera? mainCamera;
        public bool isLoaded;

        /// <summary>How often the scene was asked to load (tests read it).</summary>
        public int loads { get; private set; }
        /// <summary>Seconds of real time the last load took.</summary>
        public float lastLoadSeconds { get; private set; } = -1;

        Action<Scene>? _onUnloaded;

        /// <summary>Adds the component to the match scene with its canvas and camera.</summary>
        public static PackOpeningGameplay Attach(Canvas? canvas, Camera? camera)
        {
            var go = new GameObject("PackOpeningGameplay");
            var p = go.AddComponent<PackOpeningGameplay>();
            p.mainCanvas = canvas;
            p.mainCamera = camera;
            return p;
        }

        protected override void Awake() => s_Instance.Register(this);

        protected override void Start()
        {
            _onUnloaded = OnSceneUnloaded;
            SceneManager.sceneUnloaded += _onUnloaded;
            if (ShopSwitches.OpenPackInMatch.value) gameObject.AddComponent<SamplePackInMatch>();
        }

        protected override void OnDestroy()
        {
            if (_onUnloaded != null) SceneManager.sceneUnloaded -= _onUnloaded;
            s_Instance.Unregister(this);
        }

        public void LoadPackOpening(LootBoxCloudReturnData? result, Action? endCallback)
        {
            if (isLoaded) return;
            isLoaded = true;
            loads++;
            StartCoroutine(LoadScene(result, endCallback ?? (() => { })));
        }

        IEnumerator LoadScene(LootBoxCloudReturnData? result, Action endCallback)
        {
            float start = Time.realtimeSinceStartup;
            // Built at the end of this frame, beside the match.
            SceneManager.LoadScene(PackOpeningScene.Name, LoadSceneMode.Additive);
            while (!SceneManager.GetSceneByName(PackOpeningScene.Name).isLoaded) yield return new WaitForEndOfFrame();
            lastLoadSeconds = Time.realtimeSinceStartup - start;
            Debug.LogAlways("Loading time = " + lastLoadSeconds.ToString("0.000", CultureInfo.InvariantCulture));
            while (PackOpeningGameplayRef.instance == null) yield return new WaitForEndOfFrame();
            var manager = PackOpeningGameplayRef.instance.packOpeningManager;
            if (manager != null)
            {
                manager.onPackOpeningEndCallback = endCallback;
                manager.gameObject.SetActive(true);
                manager.StartOpening(result);
            }
            if (mainCanvas != null) mainCanvas.gameObject.SetActive(false);
            if (mainCamera != null) mainCamera.enabled = false;
        }

        public void UnloadPackOpening()
        {
            if (!isLoaded) return;
            if (mainCanvas != null) mainCanvas.gameObject.SetActive(true);
            if (mainCamera != null) mainCamera.enabled = true;
            Debug.Log("Unloading scene");
            SceneManager.UnloadSceneAsync(PackOpeningScene.Name);
            isLoaded = false;
        }

        void OnSceneUnloaded(Scene scene)
        {
            Debug.Log("OnSceneUnloaded: " + scene.name);
            // Nothing holds the pack's textures and meshes any more.
            GC.Collect();
        }
    }

    /// <summary>
    /// A testing aid (<c>--open-pack-in-match</c>): a moment after the match starts, a sample box (the authored cards
    /// of a common box, no currency, nothing granted) opens over it; at its end the scene unloads.
    /// </summary>
    public class SamplePackInMatch : MonoBehaviour
    {
        public const float Delay = 1f;
        float _t;
        bool _done;

        protected override void Update()
        {
            if (_done) return;
            _t += Time.unscaledDeltaTime;
            if (_t < Delay) return;
            _done = true;
            var host = GetComponent<PackOpeningGameplay>();
            if (host == null) return;
            // A match started on its own may not have the catalogue yet.
            if (GameDataPF.catalogDictionary.Count == 0) GameDataPF.GetCatalogInfo(() => Open(host));
            else Open(host);
        }

        static void Open(PackOpeningGameplay host)
        {
            Debug.LogAlways("pack-in-match open");
            host.LoadPackOpening(Sample(), () =>
            {
                host.UnloadPackOpening();
                Debug.LogAlways("pack-in-match finished");
            });
        }

        /// <summary>Three cards the catalogue holds, shown only: the reveal changes no balance.</summary>
        public static LootBoxCloudReturnData Sample()
        {
            var ids = new[] { "kicker_striker", "ball_common_01", "shoe_common_01" }.Where(id => GameDataPF.catalogDictionary.ContainsKey(id)).ToArray();
            return new LootBoxCloudReturnData
            {
                lootboxId = "pro_d1",
                grantedCards = ids.Select(id => new LootBoxGrantedCard { itemId = id, count = 2 }).ToArray(),
                coins = 0,
                gems = 0,
            };
        }
    }
}
