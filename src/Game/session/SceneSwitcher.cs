using System.Collections;

/// <summary>
/// The switches between the three main scenes with what each one needs: entering a match releases the menu
/// sprites, returning to the menu leaves the realtime service and reloads the sprites first, and the start-up's
/// switch prepares "Menu" in the background until it is released.
/// </summary>
public class SceneSwitcher : MonoBehaviour
{
    /// <summary>What a switch touches outside the scene system; tests put a recording fake here.</summary>
    public interface IEffects
    {
        void UnloadAllSprites();
        void LoadAllSprites(Action onFinish);
        void ResetAds();
        void DisconnectFromMaster();
        void UserBehavior(string text);
        void LoadScene(string name);
        AsyncOperation? LoadSceneAsync(string name);
        /// <summary>The start-up's background load: ready once what the scene's build would otherwise make itself
        /// is made off the main thread.</summary>
        AsyncOperation? LoadSceneInBackground(string name) => LoadSceneAsync(name);
    }

    sealed class LiveEffects : IEffects
    {
        public void UnloadAllSprites() => SpriteAddressableManager.UnloadAllSprites();
        public void LoadAllSprites(Action onFinish) => SpriteAddressableManager.LoadAllSprites(onFinish);
        public void ResetAds() { if (AdsController.instance != null) AdsController.instance.ResetAvailabilityDict(); }
        public void DisconnectFromMaster() => Game.NetworkStatic.DisconnectFromMaster();
        public void UserBehavior(string text) => DebugConsole.UserBehavior(text);
        public void LoadScene(string name) => SceneManager.LoadScene(name, LoadSceneMode.Single);
        public AsyncOperation? LoadSceneAsync(string name) => SceneManager.LoadSceneAsync(name, LoadSceneMode.Single);

        public AsyncOperation? LoadSceneInBackground(string name)
        {
            // What the loading screen left is collected once the menu's first frame is up, not before it.
            GameHost.ReleaseLateAfterLoadOf(name);
            return SceneManager.LoadSceneAsync(name, LoadSceneMode.Single, name == SceneChanger.Menu ? MenuScene.DrawnAhead : Task.CompletedTask);
        }
    }

    public static readonly IEffects Live = new LiveEffects();
    public static IEffects effects = Live;

    static readonly SceneSingleton<SceneSwitcher> s_Instance = new(SingletonRule.KeepFirst);
    public static SceneSwitcher? instance => s_Instance.Current;

    /// <summary>The load started by the last asynchronous switch; <see cref="ReleaseScene"/> lets it activate.</summary>
    public AsyncOperation? asyncOperation_scene;

    /// <summary>The live switcher, made in the active scene when that scene has none.</summary>
    public static SceneSwitcher Ensure() => instance ?? new GameObject("SceneSwitcher").AddComponent<SceneSwitcher>();

    protected override void Awake() => s_Instance.Register(this);

    protected override void OnDestroy() => s_Instance.Unregister(this);

    public void SwitchToGame(bool asyncScene)
    {
        effects.UnloadAllSprites();
        MatchmakingManagerGUI.state = MatchmakingManagerGUI.States.None;
        effects.ResetAds();
        effects.UserBehavior("Switching scene to Game");
        if (asyncScene) StartCoroutine(LoadRoutine(SceneChanger.Game, hold: false));
        else effects.LoadScene(SceneChanger.Game);
    }

    /// <param name="keepConnection">A room held for the menu's rematch offer keeps the realtime connection.</param>
    public void SwitchToMenu(bool asyncScene, bool keepConnection = false)
    {
        Action final = asyncScene
            ? () => { if (this != null) StartCoroutine(LoadRoutine(SceneChanger.Menu, hold: false)); }
            : () => effects.LoadScene(SceneChanger.Menu);
        effects.ResetAds();
        if (!keepConnection) effects.DisconnectFromMaster();
        effects.UserBehavior("Switching scene to Menu");
        effects.LoadAllSprites(final);
    }

    /// <summary>The start-up's switch: "Menu" loads in the background and waits for <see cref="ReleaseScene"/>.</summary>
    public void SwitchToMenu_FromLoading()
    {
        effects.ResetAds();
        Game.NetworkStatic.gameType = Game.GameTypes.None;
        effects.DisconnectFromMaster();
        effects.UserBehavior("Switching scene to Menu");
        StartCoroutine(LoadRoutine(SceneChanger.Menu, hold: true, background: true));
    }

    public void ReleaseScene()
    {
        if (asyncOperation_scene != null) asyncOperation_scene.allowSceneActivation = true;
    }

    IEnumerator LoadRoutine(string sceneName, bool hold, bool background = false)
    {
        var op = background ? effects.LoadSceneInBackground(sceneName) : effects.LoadSceneAsync(sceneName);
        asyncOperation_scene = op;
        if (op == null) yield break;
        if (hold) op.allowSceneActivation = false;
        while (!op.isDone) yield return null;
    }

    [StaticReset]
    static void ResetStatics() => effects = Live;
}
