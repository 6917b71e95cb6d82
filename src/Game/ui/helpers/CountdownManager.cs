namespace UI
{
    /// <summary>Least stand-in of the shared countdown host: waits in game time on the main thread, then calls back once.</summary>
    public class CountdownManager : MonoBehaviour
    {
        static readonly SceneSingleton<CountdownManager> s_Instance = new(SingletonRule.KeepFirst);
        public static CountdownManager? Instance => s_Instance.Current;

        protected override void Awake() => Host();

        // The data layer's resends wait on the one live host (subscribed once, however often it is asked).
        void Host()
        {
            if (!s_Instance.Register(this)) return;
            BridgePF.OnRetryLater -= Retry;
            BridgePF.OnRetryLater += Retry;
        }

        protected override void OnDestroy()
        {
            BridgePF.OnRetryLater -= Retry;
            s_Instance.Unregister(this);
        }

        void Retry(float seconds, Action resend) => StartTimer(seconds, resend);

        public Coroutine StartTimer(float time, Action callback) => StartCoroutine(Wait(time, callback));

        static System.Collections.IEnumerator Wait(float time, Action callback)
        {
            yield return new WaitForSeconds(time);
            callback();
        }

        /// <summary>The live instance, made (and kept across scenes) when the scene has none.</summary>
        public static CountdownManager Ensure()
        {
            if (Instance != null) return Instance;
            var go = new GameObject("CountdownManager");
            var cm = go.AddComponent<CountdownManager>();
            DontDestroyOnLoad(go);
            // Inside a scene builder its Awake waits until the builder returns.
            cm.Host();
            return cm;
        }
    }
}
