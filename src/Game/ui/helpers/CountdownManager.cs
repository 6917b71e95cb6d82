namespace UI
{
    /// <summary>Least stand-in of the shared countdown host: waits in game time on the main thread, then calls back once.</summary>
    public class CountdownManager : MonoBehaviour
    {
        static readonly SceneSingleton<CountdownManager> s_Instance = new(SingletonRule.KeepFirst);
        public static CountdownManager? Instance => s_Instance.Current;

        protected override void Awake() => s_Instance.Register(this);

        protected override void OnDestroy() => s_Instance.Unregister(this);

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
            s_Instance.Register(cm);
            return cm;
        }
    }
}
