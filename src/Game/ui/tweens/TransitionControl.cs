using Engine.Tweening;
using Engine.UI;

/// <summary>A small player of named clips (transitions, result banners).</summary>
public class AnimationsHandler : MonoBehaviour
{
    [Serializable] public class Anim { public TweenClip? animation; }
    [Serializable] public class Anims : Dictionary<string, Anim> { }

    public Anims anims = new();
    public UIEvent onHide = new();
    public ClipPlayer? anim;
    public GameObject? objToActivate;

    ClipPlayer Player => anim ??= GetComponent<ClipPlayer>() ?? gameObject.AddComponent<ClipPlayer>();

    public void PlayAnim(string key)
    {
        Debug.Log("Zahraj animačku: " + key);
        Play(key);
    }

    void Play(string key)
    {
        var clip = anims.TryGetValue(key, out var a) ? a.animation : null;
        if (clip == null) throw new InvalidOperationException($"{name} has no clip \"{key}\".");
        if (Player.GetClip(key) != clip) Player.AddClip(clip);
        Player.Play(key);
    }

    public void ShowAnim() => PlayAnim("Show");
    public void HideAnim() => PlayAnim("Hide");

    /// <summary>Starts the clip again from its first frame, switching the objects on first when asked.</summary>
    public void ResetAnim(string key, bool activate)
    {
        anim = GetComponent<ClipPlayer>() ?? anim;
        Player.Stop();
        if (activate)
        {
            gameObject.SetActive(true);
            objToActivate?.SetActive(true);
        }
        Play(key);
    }

    public void OnHide() => onHide.Invoke();
}

/// <summary>
/// The full-screen panel around ordinary matches: "Show" covers the screen, "Hide" uncovers it. Calls made
/// while it uncovers wait for its end.
/// </summary>
public class TransitionControl : MonoBehaviour
{
    static readonly SceneSingleton<TransitionControl> s_Instance = new(SingletonRule.KeepFirst);
    public static TransitionControl? Instance { get => s_Instance.Current; set => s_Instance.Set(value); }

    /// <summary>Ends the match for the menu when the covering clip is over (set by the match scene).</summary>
    public static Action? onCoveredInMatch;
    [StaticReset] static void ResetStatics() => onCoveredInMatch = null;

    public AnimationsHandler? handler;
    public bool transitionHappening;
    public Action? onTransitionfinish;

    protected override void Awake() => s_Instance.Register(this);
    protected override void Start() => handler ??= GetComponent<AnimationsHandler>();
    protected override void OnDestroy() => s_Instance.Unregister(this);

    AnimationsHandler? Handler => handler ??= GetComponent<AnimationsHandler>();

    /// <summary>True while the panel is up and not already lifting (after <see cref="StartTransition"/>).</summary>
    public static bool IsCovering
    {
        get
        {
            var t = Instance;
            return t != null && t.gameObject.activeSelf && !t.transitionHappening;
        }
    }

    /// <summary>Covers the screen (does not count as a running transition).</summary>
    public void StartTransition()
    {
        // Covering cuts a running uncovering short: it ends here, with the calls that waited for it, instead of
        // leaving the panel marked as lifting for good (and those calls waiting for ever).
        if (transitionHappening) TransionEndCallback();
        gameObject.SetActive(true);
        Handler?.ShowAnim();
    }

    /// <summary>Uncovers the screen; calls made meanwhile run at its end.</summary>
    public static void EndTransition()
    {
        var t = Instance;
        if (t == null) return;
        t.onTransitionfinish = null;
        t.transitionHappening = true;
        t.gameObject.SetActive(true);
        if (t.Handler == null || !t.Handler.anims.ContainsKey("Hide")) { t.TransionEndCallback(); return; }
        t.Handler.HideAnim();
    }

    /// <summary>The end of the uncovering clip.</summary>
    public void TransionEndCallback()
    {
        transitionHappening = false;
        var calls = onTransitionfinish;
        onTransitionfinish = null;
        calls?.Invoke();
    }

    /// <summary>Runs <paramref name="call"/> now, or after the running transition.</summary>
    public static void CallAfterTransition(Action call)
    {
        var t = Instance;
        if (t == null || !t.transitionHappening) call();
        else t.onTransitionfinish += call;
    }

    /// <summary>The end of the covering clip in the match scene: the match is left for the menu.</summary>
    public void ChangeSceneToMenu() => onCoveredInMatch?.Invoke();

    /// <summary>
    /// The match's way back: covers the screen and runs <paramref name="leave"/> once it is covered (the menu's
    /// start uncovers it again). Without a panel, or one without its covering clip, it leaves at once.
    /// </summary>
    public static void CoverThen(Action leave)
    {
        var t = Instance;
        if (t == null || t.Handler == null || !t.Handler.anims.ContainsKey("Show")) { leave(); return; }
        onCoveredInMatch = () => { onCoveredInMatch = null; leave(); };
        t.StartTransition();
    }

    static readonly Color CurtainColour = new(0.05f, 0.09f, 0.16f, 1f);
    const float ClipTime = 0.45f;

    /// <summary>The panel with its two clips, full screen under <paramref name="canvas"/>, uncovered and off.</summary>
    public static TransitionControl Build(Transform canvas)
    {
        var go = new GameObject("Transition", typeof(RectTransform));
        go.transform.SetParent(canvas, false);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = Vector2.zero; rt.anchorMax = Vector2.one; rt.offsetMin = rt.offsetMax = Vector2.zero;
        go.AddComponent<Image>().color = CurtainColour;
        var group = go.AddComponent<CanvasGroup>();
        var player = go.AddComponent<ClipPlayer>();
        player.ignoreTimeScale = true;
        var handler = go.AddComponent<AnimationsHandler>();
        var control = go.AddComponent<TransitionControl>();
        control.handler = handler;
        handler.anim = player;
        handler.anims["Show"] = new AnimationsHandler.Anim
        {
            animation = new TweenClip("Show", _ => { group.blocksRaycasts = true; group.alpha = 0; return group.FadeTo(1, ClipTime); })
                .AddEvent(1, control.ChangeSceneToMenu),
        };
        handler.anims["Hide"] = new AnimationsHandler.Anim
        {
            animation = new TweenClip("Hide", _ => { group.alpha = 1; return group.FadeTo(0, ClipTime); })
                .AddEvent(1, () => { group.blocksRaycasts = false; go.SetActive(false); control.TransionEndCallback(); }),
        };
        group.alpha = 0;
        group.blocksRaycasts = false;
        go.SetActive(false);
        // Switched off before its first frame (inside a scene builder its Awake would wait for that): register now.
        if (Instance == null) Instance = control;
        return control;
    }
}

/// <summary>The staged logo curtain before a match from matchmaking and around the sharpshooter event.</summary>
public class TransitionManager : MonoBehaviour
{
    static readonly SceneSingleton<TransitionManager> s_Instance = new(SingletonRule.KeepFirst);
    public static TransitionManager? instance => s_Instance.Current;

    public SequencePlayer? sequencer;
    public GameObject? acivableParent;
    public RectTransform? outerCircleRect, innerCircleRect;
    public Image? outerCircle, innerCircle;
    public CanvasGroup? logoOrText;
    public Transform? logoOrTextChilds;
    public RectTransform? sharpshooterLogo;
    public Tween? actualAnim;
    public Action? onTransitionFinish;
    public bool transitionHappening;

    protected override void Awake()
    {
        if (!s_Instance.Register(this)) Debug.Log("Instance already exists " + name);
    }

    protected override void OnDestroy() => s_Instance.Unregister(this);

    public void ShowLogoTransition(Action? callback)
    {
        SetLogoOrText();
        PresetShowAnim();
        PlayAnim("LogoShow", callback);
    }

    public void HideLogoTransition()
    {
        SetLogoOrText();
        PresetHideAnim();
        PlayAnim("LogoHide", null);
    }

    public void ShowSharpshooterTransition(Action? callback)
    {
        SetLogoOrText();
        PresetShowAnim();
        LogoInsideGroup();
        PlayAnim("LogoShow", callback);
    }

    public void HideSharpshooterTransition(Action? callback)
    {
        SetSharpshooterLogo();
        PresetHideAnim();
        if (sharpshooterLogo != null && logoOrText != null) sharpshooterLogo.SetParent(logoOrText.transform.parent, true);
        PlayAnim("LogoHide", callback);
    }

    /// <summary>Opens the curtain from the event logo in the menu; without a curtain in the scene there is nothing to open.</summary>
    public static void HideSharpshooterMenuTransition(Action? callback = null)
    {
        var self = instance;
        if (self == null) { Debug.Log("Sharpshooter transition hidden"); callback?.Invoke(); return; }
        self.SetLogoOrText();
        self.PresetHideAnim();
        self.LogoInsideGroup();
        self.PlayAnim("LogoHide", callback);
    }

    void LogoInsideGroup()
    {
        if (sharpshooterLogo != null && logoOrText != null)
        {
            sharpshooterLogo.SetParent(logoOrText.transform, true);
            sharpshooterLogo.gameObject.SetActive(true);
            sharpshooterLogo.localScale = Vector3.one;
        }
        logoOrTextChilds?.gameObject.SetActive(false);
    }

    public void PauseAnim()
    {
        if (actualAnim == null || !actualAnim.IsActive()) { Debug.LogWarning("There is no anim"); return; }
        actualAnim.Pause();
    }

    public void ResumeAnim()
    {
        if (actualAnim == null || !actualAnim.IsActive()) { Debug.LogWarning("There is no anim"); return; }
        actualAnim.Play();
    }

    public void CallAfterTransition(Action callback)
    {
        if (!transitionHappening) callback();
        else onTransitionFinish += callback;
    }

    public void PresetShowAnim()
    {
        Circle(outerCircleRect, 0);
        Circle(innerCircleRect, 0);
        if (logoOrText != null) { logoOrText.transform.localScale = Vector3.one * 0.5f; logoOrText.alpha = 0; }
    }

    public void PresetHideAnim()
    {
        Circle(outerCircleRect, 5);
        Circle(innerCircleRect, 3);
        if (logoOrText != null) { logoOrText.transform.localScale = Vector3.one; logoOrText.alpha = 1; }
    }

    static void Circle(RectTransform? r, float scale)
    {
        if (r == null) return;
        r.anchoredPosition = Vector2.zero;
        r.localScale = Vector3.one * scale;
    }

    public void SetSharpshooterLogo()
    {
        sharpshooterLogo?.gameObject.SetActive(true);
        logoOrText?.gameObject.SetActive(false);
        if (actualAnim != null && actualAnim.IsActive()) actualAnim.Pause();
    }

    public void SetLogoOrText()
    {
        sharpshooterLogo?.gameObject.SetActive(false);
        logoOrText?.gameObject.SetActive(true);
    }

    public void PlayAnim(string name, Action? callback)
    {
        onTransitionFinish = callback;
        transitionHappening = true;
        actualAnim = sequencer?.Play(name, TransionEndCallback);
        acivableParent?.SetActive(true);
        if (actualAnim == null) TransionEndCallback();
    }

    public void TransionEndCallback()
    {
        actualAnim = null;
        transitionHappening = false;
        var calls = onTransitionFinish;
        onTransitionFinish = null;
        calls?.Invoke();
    }

    // ---- the curtain built in code ----

    /// <summary>Sizes, times and colours of the logo curtain (canvas units of the 1080 × 1920 reference).</summary>
    public static class Look
    {
        public const float CircleSize = 600f, OuterCovered = 5f, InnerCovered = 3f;
        public const float CloseTime = 0.5f, InnerLag = 0.12f, LogoTime = 0.3f, OpenTime = 0.45f;
        public static readonly Color Outer = new(0.04f, 0.20f, 0.11f, 1f), Inner = new(0.07f, 0.30f, 0.16f, 1f);
        public static readonly Color Logo = Color.white, EventLogo = new(1f, 0.82f, 0.25f, 1f);
        public const int LogoSize = 120, EventLogoSize = 90;
        public const string LogoText = "<b>FREE KICK</b>", EventLogoText = "<b>SHARPSHOOTER</b>";
    }

    /// <summary>When set, the curtain closed by <see cref="CoverThenLoad"/> opens by itself once the next scene has started.</summary>
    bool _openOnNextScene;

    /// <summary>
    /// Closes the curtain, then stops every tween and loads <paramref name="scene"/>; the curtain opens again
    /// once that scene has started. Without a curtain the scene loads at once.
    /// </summary>
    public static void CoverThenLoad(string scene) => CoverThenRun(() => SceneChanger.ChangeScene(scene));

    /// <summary>
    /// Closes the curtain, then stops every tween and runs <paramref name="load"/>, which switches the scene; the
    /// curtain is kept across scenes, so it opens again once the next scene has started. Without a curtain
    /// <paramref name="load"/> runs at once.
    /// </summary>
    public static void CoverThenRun(Action load)
    {
        var self = instance;
        if (self == null || self.sequencer == null) { load(); return; }
        self.ShowLogoTransition(() =>
        {
            Tweens.KillAll();
            self._openOnNextScene = true;
            load();
        });
    }

    void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (!_openOnNextScene) return;
        _openOnNextScene = false;
        // After the new scene's first frame, so its start runs under the closed curtain.
        MainThread.Post(() => { if (this != null) HideLogoTransition(); });
    }

    protected override void OnEnable() => SceneManager.sceneLoaded += OnSceneLoaded;
    protected override void OnDisable() => SceneManager.sceneLoaded -= OnSceneLoaded;

    /// <summary>The curtain with its two sequences, full screen under <paramref name="canvas"/>, open and off.</summary>
    public static TransitionManager Build(Transform canvas)
    {
        var root = UIFactory.CreateRect("Logo Curtain", canvas);
        UIFactory.Stretch(root);
        var holder = new GameObject("Curtain Control");
        holder.transform.SetParent(canvas, false);
        var seq = holder.AddComponent<SequencePlayer>();
        seq.ignoreTimeScale = true;
        var mgr = holder.AddComponent<TransitionManager>();
        mgr.sequencer = seq;
        mgr.acivableParent = root.gameObject;

        Image Circle(string name, Color colour)
        {
            var img = UIFactory.CreateImage(name, root, colour, MenuArt.Disc);
            UIFactory.Place(img.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(Look.CircleSize, Look.CircleSize), Vector2.zero);
            img.raycastTarget = true;   // a closed curtain takes the input
            return img;
        }
        mgr.outerCircle = Circle("Outer Circle", Look.Outer);
        mgr.innerCircle = Circle("Inner Circle", Look.Inner);
        mgr.outerCircleRect = mgr.outerCircle.rectTransform;
        mgr.innerCircleRect = mgr.innerCircle.rectTransform;

        var logoRt = UIFactory.CreateRect("Logo Or Text", root);
        UIFactory.Place(logoRt, new Vector2(0.5f, 0.5f), new Vector2(1000, 300), Vector2.zero);
        mgr.logoOrText = logoRt.gameObject.AddComponent<CanvasGroup>();
        var childs = UIFactory.CreateRect("Default Logo", logoRt);
        UIFactory.Stretch(childs);
        mgr.logoOrTextChilds = childs;
        var text = UIFactory.CreateText("Title", childs, Look.LogoText, Look.LogoSize, Look.Logo);
        text.alignment = TextAnchor.MiddleCenter;
        text.supportRichText = true;
        UIFactory.Stretch(text.rectTransform);

        var eventLogo = UIFactory.CreateText("Sharpshooter Logo", root, Look.EventLogoText, Look.EventLogoSize, Look.EventLogo);
        eventLogo.alignment = TextAnchor.MiddleCenter;
        eventLogo.supportRichText = true;
        UIFactory.Place(eventLogo.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(1000, 200), Vector2.zero);
        mgr.sharpshooterLogo = eventLogo.rectTransform;
        eventLogo.gameObject.SetActive(false);

        var outer = mgr.outerCircleRect;
        var inner = mgr.innerCircleRect;
        var group = mgr.logoOrText;
        seq.Register("LogoShow", _ => Tweens.Sequence()
            .Append(outer.ScaleTo(Look.OuterCovered, Look.CloseTime).SetEase(Ease.InOutCubic))
            .Insert(Look.InnerLag, inner.ScaleTo(Look.InnerCovered, Look.CloseTime).SetEase(Ease.InOutCubic))
            .Append(group.FadeTo(1, Look.LogoTime))
            .Join(group.transform.ScaleTo(1, Look.LogoTime).SetEase(Ease.OutBack)));
        seq.Register("LogoHide", _ => Tweens.Sequence()
            .Append(group.FadeTo(0, Look.LogoTime))
            .Join(group.transform.ScaleTo(0.5f, Look.LogoTime).SetEase(Ease.InQuad))
            .Append(inner.ScaleTo(0, Look.OpenTime).SetEase(Ease.InOutCubic))
            .Insert(Look.LogoTime + Look.InnerLag, outer.ScaleTo(0, Look.OpenTime).SetEase(Ease.InOutCubic))
            .AppendCallback(() => root.gameObject.SetActive(false)));
        mgr.PresetShowAnim();
        root.gameObject.SetActive(false);
        if (instance == null) s_Instance.Register(mgr);
        return mgr;
    }
}

/// <summary>
/// The two full-screen transitions, built once on their own canvas above everything and kept across scene
/// switches: the panel that covers the end of a match and the logo curtain in front of a match.
/// </summary>
public static class ScreenTransitions
{
    public const int SortingOrder = 50;

    /// <summary>Builds the overlay when the run has none yet.</summary>
    public static void Ensure()
    {
        if (TransitionControl.Instance != null && TransitionManager.instance != null) return;
        var canvas = UIFactory.CreateCanvas("Transition Canvas", "Popup", SortingOrder);
        if (TransitionControl.Instance == null) TransitionControl.Build(canvas.transform);
        if (TransitionManager.instance == null) TransitionManager.Build(canvas.transform);
        EngineObject.DontDestroyOnLoad(canvas.gameObject);
    }
}
