namespace UI
{
    /// <summary>Least stand-in of the shared countdown host: waits in game time on the main thread, then calls back once.</summary>
    public class CountdownManager : MonoBehaviour
    {
        public static CountdownManager? Instance;

        protected override void Awake()
        {
            if (Instance != null && Instance != this) return;
            Instance = this;
        }

        protected override void OnDestroy()
        {
            if (Instance == this) Instance = null;
        }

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
            Instance = cm;
            return cm;
        }
    }
}
