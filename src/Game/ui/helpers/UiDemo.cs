using System.Collections;
using Engine.UI;
using P = UI.ColorManager.Palette;

/// <summary>
/// A testing aid: once the menu is up, plays one of the shared UI effects on its own and takes window shots
/// of its stages (into the folder of <c>--ui-demo-shots</c>), then quits. "transition": the curtain into the
/// match scene and the panel back to the menu; "flyin": coins flying into the header; "scroll": a list
/// centring one of its entries; "badge": a new item marking its footer tab.
/// </summary>
public class UiDemo : MonoBehaviour
{
    public const string Transition = "transition", FlyIn = "flyin", Scroll = "scroll", Badge = "badge";
    public static readonly string[] Names = { Transition, FlyIn, Scroll, Badge };

    /// <summary>Seconds of each stage, so every shot shows the effect part-way (the curtain half closed, the panel half open).</summary>
    public static class Timing
    {
        public const float Settle = 1.0f, CurtainHalf = 0.2f, InMatch = 2.5f, PanelHalf = 0.22f, Uncover = 0.08f, MenuBack = 1.2f;
        public const float FlyMid = 0.45f, FlyEnd = 1.5f, ScrollMid = 0.12f, ScrollEnd = 0.6f;
    }

    public string demo = "";
    public string? shotsDir;
    int _menuStarts;

    /// <summary>Starts the named demo for the rest of the run (it survives the scene switches it causes).</summary>
    public static void Begin(string name, string? shotsDir)
    {
        var go = new GameObject("UI Demo");
        var d = go.AddComponent<UiDemo>();
        d.demo = name;
        d.shotsDir = shotsDir;
        DontDestroyOnLoad(go);
        SceneManager.sceneLoaded += d.OnSceneLoaded;
        d.StartCoroutine(d.Run());
    }

    protected override void OnDestroy() => SceneManager.sceneLoaded -= OnSceneLoaded;

    void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.name == SceneChanger.Menu) _menuStarts++;
    }

    void Shot(string stage)
    {
        Debug.LogAlways($"ui-demo {demo} {stage}");
        if (shotsDir == null) return;
        Directory.CreateDirectory(shotsDir);
        GraphicsDevice.Backend.RequestScreenshot(Path.Combine(shotsDir, demo + "-" + stage + ".png"));
    }

    IEnumerator Wait(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
    }

    IEnumerator Run()
    {
        yield return Wait(Timing.Settle);
        Shot("start");
        yield return null;   // the shot is drawn at the end of its frame: change nothing before
        IEnumerator body = demo switch
        {
            Transition => RunTransition(),
            FlyIn => RunFlyIn(),
            Scroll => RunScroll(),
            Badge => RunBadge(),
            _ => Nothing(),
        };
        yield return body;
        Debug.LogAlways($"ui-demo {demo} done");
        yield return null;
        yield return null;
        Application.Quit();
    }

    static IEnumerator Nothing() { yield break; }

    IEnumerator RunTransition()
    {
        TransitionManager.CoverThenLoad(SceneChanger.Game);
        yield return Wait(Timing.CurtainHalf);
        Shot("curtain");
        while (SceneManager.GetActiveScene().name != SceneChanger.Game) yield return null;
        yield return Wait(Timing.InMatch);
        Shot("match");
        int starts = _menuStarts;
        TransitionControl.CoverThen(() =>
        {
            Engine.Tweening.Tweens.KillAll();
            SceneChanger.ChangeScene(SceneChanger.Menu);
        });
        yield return Wait(Timing.PanelHalf);
        Shot("panel");
        while (_menuStarts == starts) yield return null;
        yield return Wait(Timing.Uncover);
        Shot("uncover");
        yield return Wait(Timing.MenuBack);
        Shot("back");
    }

    IEnumerator RunFlyIn()
    {
        // The menu's pooled fly-in, its coins only: the balance is not touched.
        var go = UI.ObjectPoolerUI.Instance?.GetPooledObject(MenuScene.CurrencyFxTag);
        var fx = go != null ? go.GetComponent<CollectionFXController>()?.coinFX : null;
        if (fx?.pSystem == null) { Debug.LogAlways("ui-demo flyin: no fly-in in this scene"); yield break; }
        go!.SetActive(true);
        fx.OnSceneStart();
        CollectionFX.SetBurst(fx.pSystem, CollectionFX.BurstSize(CollectionFX.VirtualCurrency.Coin, 20000));
        fx.pSystem.Play();
        yield return Wait(Timing.FlyMid);
        Shot("flying");
        yield return Wait(Timing.FlyEnd);
        Shot("landed");
    }

    IEnumerator RunScroll()
    {
        var canvas = UIFactory.CreateCanvas("Demo List Canvas", "Popup", MenuStyle.Order.ExitWindow);
        var (view, entries) = BuildList(canvas.transform);
        yield return null;
        Shot("top");
        view.ScrollToMiddle(entries[12]);
        yield return Wait(Timing.ScrollMid);
        Shot("moving");
        yield return Wait(Timing.ScrollEnd);
        Shot("centred");
    }

    /// <summary>A column of numbered entries in a centring scroll view, with a marker at the view's middle.</summary>
    static (CenteringScrollView view, List<Transform> entries) BuildList(Transform parent)
    {
        var bg = UIFactory.CreateImage("Demo List", parent, P.Overlay);
        UIFactory.Stretch(bg.rectTransform);
        var viewRt = UIFactory.CreateRect("View", bg.transform);
        UIFactory.Place(viewRt, new Vector2(0.5f, 0.5f), new Vector2(700, 1200), Vector2.zero);
        viewRt.gameObject.AddComponent<Image>().color = P.Panel;
        viewRt.gameObject.AddComponent<RectMask2D>();
        var view = viewRt.gameObject.AddComponent<CenteringScrollView>();
        view.horizontal = false;
        var content = UIFactory.CreateRect("Content", viewRt);
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        const int count = 20;
        const float step = 160, h = 140;
        content.sizeDelta = new Vector2(0, count * step);
        view.content = content;
        view.viewport = viewRt;
        var entries = new List<Transform>();
        for (int i = 0; i < count; i++)
        {
            var e = UIFactory.CreateImage("Entry " + i, content, i == 12 ? P.Accent : P.PanelLight, MenuArt.Panel);
            e.type = Image.Type.Sliced;
            UIFactory.Place(e.rectTransform, new Vector2(0.5f, 1), new Vector2(620, h), new Vector2(0, -(i * step + step / 2)));
            var t = MenuStyle.Label("Label", e.transform, "Entry " + (i + 1), MenuStyle.Type.Body, i == 12 ? P.TextDark : P.TextLight, TextAnchor.MiddleCenter);
            UIFactory.Stretch(t.rectTransform);
            entries.Add(e.transform);
        }
        var mid = UIFactory.CreateImage("Middle", viewRt, new Color(1, 1, 1, 0.5f));
        mid.raycastTarget = false;
        UIFactory.Place(mid.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(700, 4), Vector2.zero);
        return (view, entries);
    }

    IEnumerator RunBadge()
    {
        // Two more balls marked new in the client's cache, as a grant marks them: the team tab's count goes up.
        var balls = PlayerDataPF.playerInventory.Where(i => i.ItemClass == "BALL" && !IsNew(i)).Take(2).ToList();
        if (balls.Count == 0) { Debug.LogAlways("ui-demo badge: no ball left to mark"); yield break; }
        foreach (var item in balls)
        {
            item.CustomData ??= new Dictionary<string, string>();
            item.CustomData[GameNotificationManager.NewMark] = "true";
        }
        FindObjectOfType<GameNotificationManager>()?.RefreshGUI();
        yield return Wait(0.5f);
        Shot("marked");
    }

    static bool IsNew(Platform.Backend.ItemInstance i) =>
        i.CustomData != null && i.CustomData.TryGetValue(GameNotificationManager.NewMark, out var v) && v == "true";
}
