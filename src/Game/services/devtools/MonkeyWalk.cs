using Engine.UI;

namespace Game;

/// <summary>
/// The random walk (<c>--monkey SECONDS</c>): taps visible, interactable buttons at random through the engine's
/// input, double-taps, drags lists and presses the back key, across every screen it reaches; the matches it starts
/// are played by the local bot. At every rest moment it checks what the player sees against what is stored
/// (<see cref="MonkeyChecks"/>) and logs one line. At the end it logs a summary and exits 1 on any mismatch.
/// </summary>
public sealed class MonkeyWalk : MonoBehaviour
{
    public static class Tuning
    {
        public const int GrantCoins = 5000, GrantGems = 500;
        /// <summary>Quiet this long (nothing in flight, nothing moving) before a check and the next action.</summary>
        public const double SettleSeconds = 0.3;
        /// <summary>No rest this long after an action: the walk acts anyway (and counts it).</summary>
        public const double MaxWaitSeconds = 6;
        public const double WaitInMatchChance = 0.8, WaitSeconds = 1.5, SwipeInOnboardingChance = 0.6;
        /// <summary>Seconds between the walk's actions in a match (which never rests).</summary>
        public const double MatchActionSeconds = 1.0;
        public const double BackChance = 0.07, DragChance = 0.08, DoubleTapChance = 0.12, SwipeChance = 0.5;
        /// <summary>The second tap of a double tap follows within 0.1 s.</summary>
        public const double DoubleTapGapMin = 0.04, DoubleTapGapMax = 0.09;
        /// <summary>Weight of a button whose name or label has a favoured word (others weigh 1).</summary>
        public const double FavouredWeight = 6;
        public static readonly string[] FavouredWords = { "buy", "claim", "collect", "open", "spin", "upgrade", "equip", "play", "back" };
        /// <summary>With <c>--monkey-shop</c>: the words of the way to a purchase, and how much more they weigh.</summary>
        public static readonly string[] ShopWords = { "shop", "buy", "purchase", "deal", "coin", "gem", "booster", "offer", "main button" };
        public const double ShopWeight = 40;
        /// <summary>The gems a shop walk is given: the boxes it buys cost 60 to 450 each, 500 ran out within a few.</summary>
        public const int ShopGrantGems = 20000;
        /// <summary>Buttons never tapped: they leave the app or open the developer tools.</summary>
        public static readonly string[] AvoidedNames = { "BTN_Exit", "QuitGame", "RestartButton", SettingsScreen.DeveloperButtonName, DeveloperOptions.Name };
        /// <summary>Every this many checks (a fair share of the walk) the walk presses back until "Main Menu" is reached.</summary>
        public const int BackProbeEvery = 6;
        public const int BackProbeKeys = 5;
        /// <summary>A paid match that has not started this long after its opponent was found strands the player.</summary>
        public const double MatchStartLimitSeconds = 30;
    }

    static MonkeyWalk? s_Running;

    /// <summary>Whether a walk is running (the matches it starts are played by the local bot).</summary>
    public static bool Running => s_Running != null;

    double _duration;
    bool _tutorial, _shop;
    double _start;
    System.Random _random = new(0);
    QueuedInput? _input;
    readonly MonkeyChecks _checks = new();

    double _lastActionAt, _restSince = double.NaN, _waitUntil, _matchStartingSince = double.NaN;
    int _actions, _unrested, _checksSinceProbe;
    bool _ended;
    // The back probe: keys pressed so far and the screen it started from; -1 while none runs.
    int _probeKeys = -1;
    string _probeFrom = "";
    readonly SortedSet<string> _screens = new(StringComparer.Ordinal);

    /// <summary>Starts the walk from the start-up scene, behind the developer gate.</summary>
    public static void Install()
    {
        if (DevToolsSwitches.Monkey.value is not double seconds || s_Running != null) return;
        if (!DebugGate.IsOpen)
        {
            Debug.LogError("--monkey: the developer tools are closed (no developer account, build, file or setting); the walk does not run.");
            Debug.LogAlways("monkey-refused developer gate closed");
            Application.Quit(2);
            return;
        }
        var go = new GameObject("MonkeyWalk");
        DontDestroyOnLoad(go);
        var walk = go.AddComponent<MonkeyWalk>();
        walk._duration = seconds;
        walk._tutorial = DevToolsSwitches.MonkeyTutorial.value;
        walk._shop = DevToolsSwitches.MonkeyShop.value;
        walk._random = new System.Random(Configuration.Lookup("seed") is Setting<int?> { value: int seed } ? seed : 0);
        s_Running = walk;
    }

    protected override void Awake()
    {
        _start = MainThread.Clock.Now;
        _lastActionAt = 0;
        // The walk is the only input, as a replayed script is: the window's own pointer would move the walk's finger.
        _input = new QueuedInput(() => MainThread.Clock.Now, () => (Screen.width, Screen.height));
        Input.backend = _input;
        // The walk stays inside the app: no link opens a browser and no quit button ends the run.
        Platform.Services.UrlOpener.Launcher = url => { Debug.Log("monkey: link not opened: " + url); return false; };
        PremiumControls.Quit = () => Debug.Log("monkey: quit asked; the walk goes on");
    }

    // After the backend manager has loaded the server state (it was created before this).
    protected override void Start()
    {
        if (!_tutorial) MonkeyChecks.GrantOnce(Tuning.GrantCoins, _shop ? Tuning.ShopGrantGems : Tuning.GrantGems);
    }

    protected override void OnDestroy()
    {
        if (s_Running == this) s_Running = null;
    }

    double Now => MainThread.Clock.Now - _start;

    protected override void Update()
    {
        if (_ended || _input == null) return;
        double now = Now;
        string scene = SceneManager.GetActiveScene().name;
        string screen = MonkeyScreens.Current(scene);
        foreach (var s in MonkeyScreens.Visible(scene, screen))
            if (_screens.Add(s)) Debug.Log("monkey-screen " + s);

        if (now >= _duration) { End(); return; }
        StrandedCheck(scene == SceneChanger.Menu && MonkeyScreens.MatchStarting, now);
        if (!_input.idle || now < _waitUntil) { _restSince = double.NaN; return; }

        // A match never rests (its clock and tweens run on): the walk acts at its own pace there, without checks.
        if (scene == SceneChanger.Game)
        {
            if (now - _lastActionAt >= Tuning.MatchActionSeconds) Act(scene, screen, now);
            return;
        }

        string? busy = MonkeyScreens.Busy(scene);
        if (busy != null)
        {
            _restSince = double.NaN;
            if (now - _lastActionAt < Tuning.MaxWaitSeconds) return;
            // Something keeps moving (a long count, a match): act anyway, without a check.
            _unrested++;
            Act(scene, screen, now);
            return;
        }
        if (double.IsNaN(_restSince)) { _restSince = now; return; }
        if (now - _restSince < Tuning.SettleSeconds) return;

        // A rest moment.
        if (scene == SceneChanger.Menu) _checks.Check(now, screen, _probeKeys >= 0);
        if (_probeKeys >= 0 && ProbeStep(scene, screen)) { _restSince = double.NaN; return; }
        if (scene == SceneChanger.Menu && ++_checksSinceProbe >= Tuning.BackProbeEvery && MonkeyScreens.BackAnswers(screen))
        {
            _checksSinceProbe = 0;
            _probeKeys = 0;
            _probeFrom = screen;
            if (ProbeStep(scene, screen)) { _restSince = double.NaN; return; }
        }
        Act(scene, screen, now);
    }

    /// <summary>
    /// Matchmaking with the fee paid is a transition, not a rest: the back key is off there, so the match must start by
    /// itself. One failure for each wait that goes past the limit.
    /// </summary>
    void StrandedCheck(bool matchStarting, double now)
    {
        if (!matchStarting) { _matchStartingSince = double.NaN; return; }
        if (double.IsNaN(_matchStartingSince)) { _matchStartingSince = now; return; }
        if (double.IsInfinity(_matchStartingSince) || now - _matchStartingSince < Tuning.MatchStartLimitSeconds) return;
        _checks.Fail(now, FormattableString.Invariant($"stranded: the fee is paid on \"{UI.MenuManager.Matchmaking}\" and no match started in {Tuning.MatchStartLimitSeconds:0} s"));
        _matchStartingSince = double.PositiveInfinity;
    }

    /// <summary>One step of the back probe: a back key, or the verdict. True while the probe goes on.</summary>
    bool ProbeStep(string scene, string screen)
    {
        if (scene != SceneChanger.Menu || !MonkeyScreens.BackAnswers(screen))
        {
            // A match, a scene change or a tutorial step took over: no verdict.
            _probeKeys = -1;
            return false;
        }
        if (screen == UI.MenuManager.MainMenu)
        {
            _probeKeys = -1;
            return false;
        }
        if (_probeKeys >= Tuning.BackProbeKeys)
        {
            _checks.Fail(Now, $"back: {Tuning.BackProbeKeys} back keys from \"{_probeFrom}\" left \"{screen}\"");
            _probeKeys = -1;
            return false;
        }
        _probeKeys++;
        Press(KeyCode.Escape);
        return true;
    }

    void Act(string scene, string screen, double now)
    {
        _lastActionAt = now;
        _restSince = double.NaN;
        _actions++;
        var input = _input!;
        bool exitWindow = PremiumControls.Instance?.IsExitWindowOpen == true;
        var buttons = MonkeyScreens.Tappable();
        bool inMatch = scene == SceneChanger.Game;

        // Matchmaking finds the opponent by itself and the bot plays the match: mostly wait for them.
        // The onboarding and the sharpshooter run wait for the player's swipes; a duel is played by the bot.
        bool swipes = NetworkStatic.tutorial || NetworkStatic.gameType == GameTypes.SharpShooterEvent;
        if (inMatch && swipes && _random.NextDouble() < Tuning.SwipeInOnboardingChance)
        {
            Swipe();
            return;
        }
        if ((screen == UI.MenuManager.Matchmaking || inMatch) && _random.NextDouble() < Tuning.WaitInMatchChance)
        {
            _waitUntil = now + Tuning.WaitSeconds;
            Debug.Log("monkey-action wait");
            return;
        }

        double r = _random.NextDouble();
        // The back key, except where it would quit the app; in a match the bot plays on (a back key pauses).
        if (r < Tuning.BackChance && !exitWindow && !inMatch)
        {
            Press(KeyCode.Escape);
            return;
        }
        r -= Tuning.BackChance;
        if (r < Tuning.DragChance && MonkeyScreens.Lists() is { Count: > 0 } lists)
        {
            var rect = lists[_random.Next(lists.Count)];
            float x = Frac(rect.x + rect.width * (0.3f + 0.4f * (float)_random.NextDouble()), Screen.width);
            float y0 = Frac(rect.y + rect.height * (0.2f + 0.6f * (float)_random.NextDouble()), Screen.height);
            bool vertical = rect.height >= rect.width;
            float dx = vertical ? 0 : (float)(_random.NextDouble() - 0.5) * 0.6f;
            float dy = vertical ? (float)(_random.NextDouble() - 0.5) * 0.5f : 0;
            input.Drag(x, y0, Math.Clamp(x + dx, 0.01f, 0.99f), Math.Clamp(y0 + dy, 0.01f, 0.99f), 0.2 + 0.3 * _random.NextDouble());
            Debug.Log("monkey-action drag");
            return;
        }
        if (buttons.Count == 0)
        {
            if (inMatch && _random.NextDouble() < Tuning.SwipeChance) Swipe();
            else if (!exitWindow && !inMatch) Press(KeyCode.Escape);
            else Debug.Log("monkey-action wait");
            return;
        }
        var pick = Pick(buttons, exitWindow);
        var (px, py) = (Frac(pick.point.x, Screen.width), Frac(pick.point.y, Screen.height));
        input.Tap(px, py);
        bool twice = _random.NextDouble() < Tuning.DoubleTapChance;
        if (twice) input.Tap(px, py, Tuning.DoubleTapGapMin + (Tuning.DoubleTapGapMax - Tuning.DoubleTapGapMin) * _random.NextDouble());
        Debug.Log("monkey-action " + (twice ? "double-tap " : "tap ") + pick.name + " on " + screen);
    }

    /// <summary>A shot or a dive: a swipe up from the lower half.</summary>
    void Swipe()
    {
        float x = 0.3f + 0.4f * (float)_random.NextDouble();
        _input!.Drag(x, 0.15f, Math.Clamp(x + (float)(_random.NextDouble() - 0.5) * 0.4f, 0.05f, 0.95f), 0.45f + 0.2f * (float)_random.NextDouble(), 0.2);
        Debug.Log("monkey-action swipe");
    }

    MonkeyScreens.Target Pick(List<MonkeyScreens.Target> buttons, bool exitWindow)
    {
        if (exitWindow)
        {
            // Only "Stay" leads on from the quit question.
            var stay = buttons.FirstOrDefault(b => b.name == "BTN_Cancel");
            if (stay.name != null) return stay;
        }
        double total = 0;
        foreach (var b in buttons) total += Weight(b, _shop);
        double at = _random.NextDouble() * total;
        foreach (var b in buttons)
        {
            at -= Weight(b, _shop);
            if (at < 0) return b;
        }
        return buttons[^1];
    }

    static double Weight(MonkeyScreens.Target b, bool shop)
    {
        string words = (b.name + " " + b.label).ToLowerInvariant();
        if (shop)
            foreach (var w in Tuning.ShopWords) if (words.Contains(w)) return Tuning.ShopWeight;
        foreach (var w in Tuning.FavouredWords) if (words.Contains(w)) return Tuning.FavouredWeight;
        return 1;
    }

    void Press(KeyCode key)
    {
        _input!.Key(key);
        _lastActionAt = Now;
        Debug.Log("monkey-action key " + key);
    }

    static float Frac(float pixels, int size) => Math.Clamp(size <= 0 ? 0.5f : pixels / size, 0.005f, 0.995f);

    void End()
    {
        _ended = true;
        _input?.Clear();
        int mismatches = _checks.mismatches;
        Debug.LogAlways(FormattableString.Invariant(
            $"monkey-end checks={_checks.checks} mismatches={mismatches} actions={_actions} screens={_screens.Count} unrested={_unrested}"));
        Debug.LogAlways("monkey-screens " + string.Join("|", _screens));
        Application.Quit(mismatches > 0 ? 1 : 0);
    }
}
