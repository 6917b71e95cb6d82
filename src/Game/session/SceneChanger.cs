/// <summary>Loads a scene by name in single mode, without the switches' side effects.</summary>
public static class SceneChanger
{
    public const string Loading = "Loading";
    public const string Menu = "Menu";
    public const string Game = "Game";

    static readonly Action<string> LoadSingle = name => SceneManager.LoadScene(name, LoadSceneMode.Single);

    /// <summary>How a scene is loaded; tests record the requests here instead.</summary>
    public static Action<string> load = LoadSingle;

    public static void ChangeScene(string sceneName) => load(sceneName);

    [StaticReset]
    static void ResetStatics() => load = LoadSingle;
}
