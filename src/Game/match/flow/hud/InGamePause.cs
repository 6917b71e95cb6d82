/*
 * Runs the match's pause window and, through Build, creates it. Keys reach it through
 * PremiumControls events, and focus loss, minimising and the pause button call Open, which hides
 * other objects, pops up the window and then stops time. Close puts those objects back and either
 * restores time at once or waits and raises it from 0 to 1. Time.timeScale is shared by the whole
 * game, so Open, Close and OnMatchResulted drop a pending ramp through KillRamp before a new state
 * takes over.
 */
using Engine.Tweening;
using Engine.UI;
using Game;

namespace Project;

/// <summary>
/// The match's pause window: opens on the pause button, the back, menu and home keys, and when the window loses
/// focus or is minimised; stops the game with time scale 0 and brings the time back gradually on closing.
/// Closing always works, also once the match has a result, so the end presentation runs in normal time.
/// </summary>
public class InGamePause : MonoBehaviour
{
    public static class Tuning
    {
        /// <summary>
        /// After a normal close, time stands for RampDelay and then rises over RampTime, so full
        /// speed returns after 1.5 seconds of real time.
        /// </summary>
        public const float ScaleTime = 0.25f, RampDelay = 0.5f, RampTime = 1f;
        public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
        public static readonly Color Window = new(0.08f, 0.16f, 0.11f, 0.97f);
        public static readonly Color TrackColour = new(0f, 0f, 0f, 0.45f);
        public static readonly Color On = new(0.3f, 0.9f, 0.45f, 1f), Off = new(0.6f, 0.6f, 0.6f, 1f);
        /// <summary>
        /// Distance of the handle from the track's centre. A 70-wide handle at 42 reaches 77, which
        /// stays 8 inside the 170-wide track.
        /// </summary>
        public const float HandleX = 42f;
    }

    [Serializable]
    public class PauseObject
    {
        /// <summary>
        /// An object to hide while paused. Open overwrites state with whether it was active, and
        /// Close shows it again only if it was.
        /// </summary>
        public GameObject? reference;
        public bool state;
    }

    static readonly SceneSingleton<InGamePause> s_Instance = new();
    public static InGamePause? instance => s_Instance.Current;

    public GameObject? unPauseCountdown;
    public RectTransform? window;
    public GameObject? quitButton, quitText, quitGameButton, tutorialPart;
    /// <summary>
    /// Whether this object was active when Open ran; Close returns it to that state.
    /// </summary>
    public bool isMainPartActive;
    public List<PauseObject> pauseObjects = new();
    public bool isOpenUI;
    /// <summary>
    /// The tween that raises time after closing, not the window's scaling, which is tracked by its
    /// target instead.
    /// </summary>
    public Tween? tweener;
    /// <summary>The dimmed backdrop behind the window.</summary>
    public GameObject? dimmer;

    /// <summary>
    /// The wait before the ramp; it goes back to null once the ramp starts or KillRamp cancels it.
    /// </summary>
    Tween? _rampWait;

    /// <summary>
    /// A visible unpause countdown counts as open too. Build assigns none, so for a window built
    /// there isOpenUI alone decides.
    /// </summary>
    public bool IsOpen => isOpenUI || (unPauseCountdown != null && unPauseCountdown.activeSelf);

    static PremiumControls? Controls => PremiumControls.Instance;

    protected override void Awake()
    {
        s_Instance.Register(this);
        // These events are static and outlive the scene object, so OnDestroy must remove the same
        // three handlers; otherwise a destroyed window would still be called.
        PremiumControls.onBackPressed += HandleControls;
        PremiumControls.onMenupressed += Open;
        PremiumControls.onHomePressed += Open;
    }

    protected override void OnDestroy()
    {
        PremiumControls.onBackPressed -= HandleControls;
        PremiumControls.onMenupressed -= Open;
        PremiumControls.onHomePressed -= Open;
        s_Instance.Unregister(this);
    }

    /// <summary>
    /// This and the next two checks answer false when their controller is missing, so a scene
    /// without it can still pause.
    /// </summary>
    static bool Resulted => EndGameController.instance != null && EndGameController.instance.resulted;
    static bool Blocked => FinalResult.instance != null && FinalResult.instance.block;
    static bool BlockShown => UIGameController.instance?.block != null && UIGameController.instance.block.activeSelf;
    static int TutorialStep => PlayerDataPF.tutorial;

    /// <summary>
    /// Only losing focus acts; getting it back does not close the window, so the player resumes by
    /// hand.
    /// </summary>
    protected override void OnApplicationFocus(bool hasFocus)
    {
        // side by side, one of two windows always lacks focus: in an online duel only minimising pauses
        if (!hasFocus && !Resulted && !MatchSwitches.NoFocusPause.value && !NetworkHandler.InOnlineDuel) Open();
    }

    /// <summary>
    /// Minimising pauses online duels as well, and the NoFocusPause switch has no effect on it.
    /// </summary>
    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus && !Resulted) Open();
    }

    public void HandleControls()
    {
        // The sharpshooter event's screens answer the back key themselves.
        if (UISharpshooterController.instance != null) return;
        // The back key toggles: closing this way passes false, so time comes back through the
        // ramp.
        if (IsOpen) Close(false);
        else Open();
    }

    public void Open()
    {
        // A second Open would record the already hidden objects as inactive, and Close would then
        // leave them hidden. The other checks keep the window away from results and the block
        // overlay.
        if (IsOpen || BlockShown || Resulted || Blocked) return;
        // A running ramp would raise the time again under the open window.
        KillRamp();
        if (unPauseCountdown != null)
        {
            Tweens.Kill(unPauseCountdown);
            unPauseCountdown.SetActive(false);
        }
        // Read before the object is switched on, since Close needs the earlier state.
        isMainPartActive = gameObject.activeSelf;
        if (!isMainPartActive) gameObject.SetActive(true);
        // The leave button needs a tutorial step above 3 and the quit button one below
        // TUTORIAL_END, so for steps that meet both conditions both show.
        quitButton?.SetActive(TutorialStep > 3);
        quitText?.SetActive(TutorialStep > 3);
        quitGameButton?.SetActive(TutorialStep < GameConstants.TUTORIAL_END);
        tutorialPart?.SetActive(false);
        foreach (var p in pauseObjects)
        {
            if (p.reference == null) continue;
            p.state = p.reference.activeSelf;
            p.reference.SetActive(false);
        }
        isOpenUI = true;
        dimmer?.SetActive(true);
        Debug.Log("pause-open");
        // With no window to animate, time stops at once.
        if (window == null) { Time.timeScale = 0f; return; }
        Tweens.Kill(window);
        window.localScale = Vector3.zero;
        window.gameObject.SetActive(true);
        // The game keeps running during the quarter-second pop and stops only when it ends. The
        // tween ignores the time scale, so it also plays when time already stands still, and the
        // check covers a close that came first.
        window.ScaleTo(1f, Tuning.ScaleTime).SetUpdate(true).SetTarget(window).OnComplete(() =>
        {
            if (isOpenUI) Time.timeScale = 0f;
        });
    }

    public void CloseWithSkip() => Close(true);

    public void Close(bool skipUnpause)
    {
        // Without this, a stray call would restart time or hide objects although nothing was
        // paused.
        if (!IsOpen) return;
        tutorialPart?.SetActive(TutorialStep < GameConstants.TUTORIAL_END);
        gameObject.SetActive(isMainPartActive);
        foreach (var p in pauseObjects)
            if (p.reference != null && p.state) p.reference.SetActive(true);
        isOpenUI = false;
        dimmer?.SetActive(false);
        Debug.Log("pause-close");
        if (window != null)
        {
            Tweens.Kill(window);
            // The local copy makes the callback hide the window that was scaled, even if the field
            // changes meanwhile.
            var w = window;
            w.ScaleTo(0f, Tuning.ScaleTime).SetUpdate(true).SetTarget(w).OnComplete(() => w.gameObject.SetActive(false));
        }
        // Checked after the SetActive above: if this object has gone inactive, or the caller asks
        // to skip, time returns to normal at once.
        if (!gameObject.activeInHierarchy || skipUnpause)
        {
            KillRamp();
            Time.timeScale = 1f;
            return;
        }
        KillRamp();
        unPauseCountdown?.SetActive(false);
        // Time is stopped here, so the delay has to count real time or it would never end; the
        // ramp uses SetUpdate(true) for the same reason.
        _rampWait = Tweens.DelayedCall(Tuning.RampDelay, () =>
        {
            _rampWait = null;
            tweener = Tweens.Float(0f, 1f, Tuning.RampTime, v =>
            {
                // While PremiumControls reports InGamePaused the ramp leaves time alone. A missing
                // instance gives null, which counts as not paused.
                if (Controls?.InGamePaused != true) Time.timeScale = v;
            }).SetUpdate(true).SetEase(Ease.Linear);
        }, ignoreTimeScale: true);
    }

    /// <summary>
    /// Stops both stages, the wait and the tween, but leaves the time scale wherever it was; the
    /// caller must set it if it should change.
    /// </summary>
    void KillRamp()
    {
        _rampWait?.Kill();
        _rampWait = null;
        if (tweener != null && tweener.IsActive()) tweener.Kill();
        tweener = null;
    }

    /// <summary>The match has its result: an open window closes and time runs normally for the end presentation.</summary>
    public void OnMatchResulted()
    {
        // An open window closes without a ramp. If it is already closed but time is still coming
        // back, the ramp is cut short at full speed; otherwise time is not touched.
        if (IsOpen) Close(true);
        else if (tweener != null || _rampWait != null) { KillRamp(); Time.timeScale = 1f; }
    }

    /// <summary>
    /// Passes the pause on to PremiumControls and does nothing without one. It neither opens nor
    /// closes this window.
    /// </summary>
    public void Pause(bool value)
    {
        var c = Controls;
        if (c == null) return;
        c.InGamePaused = value;
        c.Pause(value);
    }

    public void SetPauseTrue() => Pause(true);
    public void SetPauseFalse() => Pause(false);

    public void QuitGame() => PremiumControls.Quit();

    /// <summary>Leaves the match: the local side's loss.</summary>
    public void QuitMatch()
    {
        // Closing comes first, so the match ends with time running; when the window is not open
        // this does nothing.
        CloseWithSkip();
        GameController.instance?.QuitMatch();
    }

    // ---- layout ---------------------------------------------------------------------------------------------

    static Text Label(string name, Transform parent, string text, int size, Vector2 anchor, Vector2 box)
    {
        var t = UIFactory.CreateText(name, parent, text, size, Color.white);
        t.alignment = TextAnchor.MiddleCenter;
        t.raycastTarget = false;
        UIFactory.Place(t.rectTransform, anchor, box, Vector2.zero);
        return t;
    }

    /// <summary>One settings switch: its label and a track whose handle slides to the on or off side.</summary>
    static ToggleTween Switch(Transform parent, string name, string label, float y)
    {
        // The y value is a fraction of the window's height, so a switch keeps its relative place
        // if the window is resized.
        var row = UIFactory.CreateRect(name, parent);
        UIFactory.Place(row, new Vector2(0.5f, y), new Vector2(680f, 100f), Vector2.zero);
        var text = UIFactory.CreateText("Label", row, label, 46, Color.white);
        text.alignment = TextAnchor.MiddleLeft;
        text.raycastTarget = false;
        UIFactory.Place(text.rectTransform, new Vector2(0f, 0.5f), new Vector2(460f, 90f), Vector2.zero, new Vector2(0f, 0.5f));
        var track = UIFactory.CreateButton("Track", row, "", Tuning.TrackColour, MenuArt.Panel);
        UIFactory.Place((RectTransform)track.transform, new Vector2(1f, 0.5f), new Vector2(170f, 84f), new Vector2(-85f, 0f));
        var handle = UIFactory.CreateImage("Handle", track.transform, Color.white, MatchArt.Dot);
        handle.raycastTarget = false;
        UIFactory.Place(handle.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(70f, 70f), Vector2.zero);
        var toggle = row.gameObject.AddComponent<ToggleTween>();
        toggle.toggleHandleImage = handle;
        toggle.xPos = Tuning.HandleX;
        toggle.toggleTime = 0.25f;
        toggle.ease = Ease.OutQuad;
        toggle.onColorHandle = Tuning.On;
        toggle.offColorHandle = Tuning.Off;
        toggle.textAlpha = text;
        toggle.onColorText = Color.white;
        toggle.offColorText = new Color(1f, 1f, 1f, 0.6f);
        // The handle ignores raycasts, so a tap on it reaches the track's button and flips the
        // switch as well.
        track.onClick.AddListener(toggle.Switch);
        return toggle;
    }

    /// <summary>The pause button on the HUD and the window over it, closed, with the HUD's settings switches.</summary>
    public static InGamePause Build(UIGameController? hud = null)
    {
        // Buttons need an event system to receive clicks, and PremiumControls raises the key
        // events that the component subscribes to in Awake, so both are ensured first.
        UIFactory.EnsureEventSystem();
        PremiumControls.Ensure();
        var canvas = UIFactory.CreateCanvas("PauseCanvas", sortingOrder: 15);
        // Created before the dim sheet and the window, which therefore draw over it.
        var button = UIFactory.CreateButton("PauseButton", canvas.transform, "II");
        UIFactory.Place((RectTransform)button.transform, new Vector2(0.5f, 0.845f), new Vector2(110f, 90f), Vector2.zero);

        // The component lives on the always-active canvas so it hears keys and focus changes.
        var pause = canvas.gameObject.AddComponent<InGamePause>();
        button.onClick.AddListener(pause.Open);
        var dim = UIFactory.CreateImage("Dim", canvas.transform, Tuning.Dim);
        UIFactory.Stretch(dim.rectTransform);
        pause.dimmer = dim.gameObject;

        var win = UIFactory.CreateImage("Window", canvas.transform, Tuning.Window, MenuArt.Panel);
        win.type = Image.Type.Sliced;
        UIFactory.Place(win.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(820f, 1360f), Vector2.zero);
        pause.window = win.rectTransform;
        Label("Title", win.transform, "PAUSED", 110, new Vector2(0.5f, 0.91f), new Vector2(760f, 150f));
        // The switches are 0.08 of the 1360-high window apart, about 109 units for rows 100 high.
        var sound = Switch(win.transform, "Sound", "Sound", 0.77f);
        var music = Switch(win.transform, "Music", "Music", 0.69f);
        var enhance = Switch(win.transform, "Enhance", "Enhanced graphics", 0.61f);
        var battery = Switch(win.transform, "Battery", "Battery saver", 0.53f);
        // The toggles must be assigned before BindSettingsToggles uses them. Without a HUD the
        // switches are still built, but not bound to any setting.
        if (hud != null)
        {
            hud.soundToggle = sound;
            hud.musicToggle = music;
            hud.enhanceToggle = enhance;
            hud.batteryToggle = battery;
            hud.pauseBtn = button.gameObject;
            hud.BindSettingsToggles();
        }
        var resume = UIFactory.CreateButton("Resume", win.transform, "RESUME");
        UIFactory.Place((RectTransform)resume.transform, new Vector2(0.5f, 0.38f), new Vector2(600f, 150f), Vector2.zero);
        // Resume brings time back gradually, while the leave button goes through QuitMatch, which
        // restores it at once.
        resume.onClick.AddListener(() => pause.Close(false));
        var leave = UIFactory.CreateButton("Leave", win.transform, "LEAVE MATCH");
        UIFactory.Place((RectTransform)leave.transform, new Vector2(0.5f, 0.24f), new Vector2(600f, 150f), Vector2.zero);
        leave.onClick.AddListener(pause.QuitMatch);
        pause.quitButton = leave.gameObject;
        var note = Label("LeaveNote", win.transform, "Leaving counts as a loss", 36, new Vector2(0.5f, 0.16f), new Vector2(760f, 60f));
        pause.quitText = note.gameObject;
        var quit = UIFactory.CreateButton("QuitGame", win.transform, "QUIT GAME");
        UIFactory.Place((RectTransform)quit.transform, new Vector2(0.5f, 0.07f), new Vector2(600f, 130f), Vector2.zero);
        quit.onClick.AddListener(pause.QuitGame);
        pause.quitGameButton = quit.gameObject;
        // Starts closed to match isOpenUI, which is false by default; hiding only these two leaves
        // the canvas, and with it the component, active.
        win.gameObject.SetActive(false);
        dim.gameObject.SetActive(false);
        return pause;
    }
}
