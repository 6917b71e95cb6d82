using Engine.Tweening;
using Engine.UI;

namespace Game;

/// <summary>
/// Both sides' scores as lists of scored amounts, the duel's shot counts and score dots, the shoot-out's end
/// rule (early decision, the regular end, sudden death in pairs) and the decisive-kick notice; in the target
/// modes the points with their lucky-shot and supercharge factors.
/// </summary>
public class ScoreController : MonoBehaviour
{
    public static class Tuning
    {
        public const int MaxKicks = 5, TutorialKicks = 3;
        public const int DefaultDelayMs = 1000;
        public const float SuddenDeathDotScale = 0.7933925f, DotShowTime = 0.7f, DotHideTime = 0.5f;
        public const float EnemyScoreDelay = 0.05f;
        /// <summary>Two colours count as the same when their squared difference is below this.</summary>
        public const float SameColour = 1e-10f;
    }

    static readonly SceneSingleton<ScoreController> s_Instance = new();
    public static ScoreController? instance => s_Instance.Current;

    public int myScore, enemyScore;
    public List<int> myScoreHistory = new(), opScoreHistory = new();
    public int maxPoints = Tuning.MaxKicks;
    public int myShots, enemyShots;
    /// <summary>Milliseconds between recording a duel kick and colouring its dot.</summary>
    public int delay = Tuning.DefaultDelayMs;
    public Color defaultColor = new(1f, 1f, 1f, 0.35f);
    public Color winColor = new(0.2f, 0.85f, 0.3f, 1f);
    public Color loseColor = new(0.9f, 0.2f, 0.2f, 1f);
    public Ease scaleTween = Ease.OutBack;
    public Text[] enemyScoreAddText = Array.Empty<Text>();
    public List<string> enemyScoreList = new();
    public Action<int>? onMyScoreAdd;
    public int rabona, panenka, fake;
    public int swipe, click, none;
    public int myTargetsHits;

    /// <summary>The two rows of score dots: their colours are the record, the HUD's dots show them.</summary>
    public Color[] myDots = new Color[Tuning.MaxKicks], opDots = new Color[Tuning.MaxKicks];
    public FreeKicksScore? myPanel, opPanel;
    public Text? myScoreText, enemyScoreText;

    /// <summary>The target modes' bonus flags of both sides.</summary>
    public static Func<bool> localSupercharged = () => false, localLucky = () => false, botSupercharged = () => false, botLucky = () => false;

    [StaticReset]
    static void ResetStatics()
    {
        localSupercharged = localLucky = botSupercharged = botLucky = () => false;
    }

    protected override void Awake()
    {
        if (instance != null && instance != this) Debug.Log("No pekne ScoreController");
        s_Instance.Register(this);
        ResetDots();
    }

    protected override void OnDestroy()
    {
        s_Instance.Unregister(this);
    }

    protected override void Start()
    {
        maxPoints = Math.Min(maxPoints, Tuning.MaxKicks);
        if (NetworkStatic.tutorial2) maxPoints = Tuning.TutorialKicks;
        ResetDots();
        RefreshTexts();
        ShowDotCount(myPanel);
        ShowDotCount(opPanel);
    }

    void ShowDotCount(FreeKicksScore? panel)
    {
        if (panel == null) return;
        for (int i = 0; i < panel.scoreImg.Length; i++)
            if (panel.scoreImg[i] != null) panel.scoreImg[i].gameObject.SetActive(i < maxPoints);
    }

    public int CountScore(bool mine)
    {
        int sum = 0;
        foreach (int p in mine ? myScoreHistory : opScoreHistory) sum += p;
        return sum;
    }

    public static int LocalPointsSum => instance != null ? instance.CountScore(true) : 0;

    // ---- the duel's kicks -----------------------------------------------------------------------------

    public static bool SameColor(Color a, Color b)
    {
        float dr = a.r - b.r, dg = a.g - b.g, db = a.b - b.b, da = a.a - b.a;
        return dr * dr + dg * dg + db * db + da * da < Tuning.SameColour;
    }

    /// <summary>Counts a duel kick at once; its dot takes its colour after <see cref="delay"/> milliseconds of real time.</summary>
    public void AddVqPoint(bool myShot, bool point)
    {
        if (MatchHooks.practiceAddPoint?.Invoke(point) == true || NetworkStatic.tutorial) return;
        var dots = myShot ? myDots : opDots;
        int free = FreeDot(dots);
        if (free < 0)
        {
            // A full row starts again: both rows fresh, then the kick is recorded on the new row.
            ResetDots();
            free = FreeDot(dots);
            if (free < 0) return;
        }
        if (myShot)
        {
            myShots++;
            CountSpecialKick();
            if (point)
            {
                myScore++;
                myScoreHistory.Add(1);
            }
        }
        else
        {
            enemyShots++;
            if (point)
            {
                enemyScore++;
                opScoreHistory.Add(1);
            }
        }
        // The dot is taken at once so that a kick recorded during the wait finds the next one.
        var colour = point ? winColor : loseColor;
        dots[free] = colour;
        var panel = myShot ? myPanel : opPanel;
        void Show()
        {
            if (this == null) return;
            if (panel != null && free < panel.scoreImg.Length && panel.scoreImg[free] != null) panel.scoreImg[free].SetPoint(colour);
            RefreshTexts();
        }
        if (delay != 0) MainThread.PostDelayed(delay, Show);
        else Show();
    }

    int FreeDot(Color[] dots)
    {
        int n = Math.Min(maxPoints, dots.Length);
        for (int i = 0; i < n; i++)
            if (SameColor(dots[i], defaultColor)) return i;
        return -1;
    }

    void CountSpecialKick()
    {
        var kicker = GameController.instance?.mainBall?.playerScript;
        if (kicker == null || !kicker.IsSpecialAnimation()) return;
        switch (GameController.instance?.mainBall?.myAnim)
        {
            case Ball.PlayerAnim.rabona: rabona++; break;
            case Ball.PlayerAnim.panenka: panenka++; break;
            case Ball.PlayerAnim.fake: fake++; break;
        }
    }

    public void ResetDots()
    {
        for (int i = 0; i < myDots.Length; i++) myDots[i] = defaultColor;
        for (int i = 0; i < opDots.Length; i++) opDots[i] = defaultColor;
        foreach (var panel in new[] { myPanel, opPanel })
        {
            if (panel == null) continue;
            foreach (var dot in panel.scoreImg) dot?.ResetPoint(defaultColor);
        }
    }

    public void RefreshTexts()
    {
        if (myScoreText != null) myScoreText.text = myScore.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (enemyScoreText != null) enemyScoreText.text = enemyScore.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The shoot-out's end rule after each agreed kick; true when it decided the match.</summary>
    public bool CheckForEnd()
    {
        var end = Decide(maxPoints, enemyShots, myShots, CountScore(false), CountScore(true));
        if (end == GameEnd.none) return false;
        EndGameController.instance?.CustomFreeKickEndResult(end);
        return true;
    }

    /// <summary>
    /// The decision for M kicks each, E and S kicks taken by the opponent and by the local side, and the two
    /// scores: <see cref="GameEnd.win"/> or <see cref="GameEnd.lose"/> for the local side, none while it goes on.
    /// </summary>
    public static GameEnd Decide(int m, int e, int s, int gOp, int gMe)
    {
        int d = Math.Abs(gOp - gMe);
        int h = m / 2;
        if (e > m && s > m) return e == s ? Compare(gOp, gMe) : GameEnd.none;
        if (e == m && s == m) return Compare(gOp, gMe);
        if (e > h && s > h && !(e >= m && s >= m))
        {
            if (gOp > gMe && d > m - s) return GameEnd.lose;
            if (gMe > gOp && d > m - e) return GameEnd.win;
        }
        return GameEnd.none;
    }

    static GameEnd Compare(int gOp, int gMe) => gOp > gMe ? GameEnd.lose : gMe > gOp ? GameEnd.win : GameEnd.none;

    public GameStates GetMyState()
    {
        var gc = GameController.instance;
        if (gc == null) return GameStates.None;
        if (enemyShots == myShots) return gc.firstState;
        return gc.firstState == GameStates.Attacking ? GameStates.Defending : GameStates.Attacking;
    }

    public int GetShooterNum(bool mine) => (mine ? myShots : enemyShots) % Math.Max(1, maxPoints);

    /// <summary>Fresh rows for every next run of M kicks of sudden death.</summary>
    public void CheckForResetScore()
    {
        int m = maxPoints;
        if (enemyShots == myShots && enemyShots >= m && m > 0 && enemyShots % m == 0) ResetDots();
    }

    /// <summary>In sudden death the rows show only as many dots as the current run of pairs needs.</summary>
    public void CheckForSuddenDeath()
    {
        int m = maxPoints;
        if (enemyShots != myShots || enemyShots < m || m <= 0) return;
        int shown = enemyShots % m + 1;
        foreach (var panel in new[] { myPanel, opPanel })
        {
            if (panel == null) continue;
            for (int j = 0; j < panel.scoreImg.Length; j++)
            {
                var dot = panel.scoreImg[j];
                if (dot == null) continue;
                var t = dot.transform;
                Tweens.Kill(t);
                if (j < shown) t.ScaleTo(Vector3.one * Tuning.SuddenDeathDotScale, Tuning.DotShowTime).SetEase(scaleTween);
                else t.ScaleTo(Vector3.zero, Tuning.DotHideTime);
            }
        }
    }

    /// <summary>Whether the coming kick can decide the duel: true for the local side, false against it, null for no notice.</summary>
    public static bool? Decisive(int m, int e, int s, int gOp, int gMe)
    {
        int d = Math.Abs(gOp - gMe);
        if (e < m || s < m)
        {
            if (gOp > gMe && d == m - s) return false;
            if (gMe > gOp && d == m - e) return true;
            if (gOp == gMe)
            {
                if (m - s == 0 && m - e > 0) return false;
                if (m - e == 0 && m - s > 0) return true;
            }
            return null;
        }
        if (e > s) return gOp > gMe ? false : gOp == gMe ? true : null;
        if (e < s) return gMe > gOp ? true : gOp == gMe ? false : null;
        return null;
    }

    public void CheckForDecisive()
    {
        if (GameController.IsType(GameTypes.Targets)) return;
        var good = Decisive(maxPoints, enemyShots, myShots, CountScore(false), CountScore(true));
        if (good is bool g) ResultController.instance?.SetDecisive(g);
    }

    // ---- target modes ---------------------------------------------------------------------------------

    public void AddMyScore(int amount, bool nextPos)
    {
        NetworkHandler.SendMultiplayerScore(amount, nextPos);
        myScore += amount;
        myScoreHistory.Add(amount);
        RefreshTexts();
        if (nextPos)
        {
            var gc = GameController.instance;
            gc?.actualGameController?.NextPos(gc.networkThisBall == gc.mainBall);
            myTargetsHits++;
        }
        onMyScoreAdd?.Invoke(amount);
    }

    public void AddEnemyScore(int amount, bool nextPos, bool delayed)
    {
        // The peer's claim alone would decide the match: only an amount one hit can score is taken.
        if (!TargetScoring.IsPossibleAmount(amount))
        {
            Debug.LogWarning("Opponent score refused: no hit scores " + amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        if (delayed && isActiveAndEnabled) StartCoroutine(AddEnemyLater(amount, nextPos));
        else AddEnemyNow(amount, nextPos);
    }

    System.Collections.IEnumerator AddEnemyLater(int amount, bool nextPos)
    {
        yield return new WaitForSeconds(Tuning.EnemyScoreDelay);
        AddEnemyNow(amount, nextPos);
    }

    void AddEnemyNow(int amount, bool nextPos)
    {
        enemyScore += amount;
        opScoreHistory.Add(amount);
        enemyScoreList.Add("+" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        ShowEnemyText();
        RefreshTexts();
        if (nextPos)
        {
            var gc = GameController.instance;
            gc?.actualGameController?.NextPos(gc.networkThisBall != gc.mainBall);
        }
    }

    public void ShowEnemyText()
    {
        if (enemyScoreList.Count == 0) return;
        foreach (var t in enemyScoreAddText)
        {
            if (t == null || t.gameObject.activeSelf) continue;
            t.gameObject.SetActive(true);
            t.text = enemyScoreList[0];
            enemyScoreList.RemoveAt(0);
            t.GetComponent<UIAnimator>()?.SetTrigger("Show");
            return;
        }
    }

    static int Factor(bool supercharged, bool lucky) => 1 << ((supercharged ? 1 : 0) + (lucky ? 1 : 0));

    public int AdjustScore(int s) => s * Factor(localSupercharged(), localLucky());
    public int AdjustBotScore(int s) => s * Factor(botSupercharged(), botLucky());

    public int GetScoreType() => localSupercharged() ? 1 : localLucky() ? 2 : 0;

    public string GetString()
    {
        bool sc = localSupercharged(), lucky = localLucky();
        return sc && lucky ? "Oboje?\n" : sc ? "Supercharged\n" : lucky ? "Lucky Shot\n" : "";
    }

    public void ResetScore()
    {
        myScoreHistory = new List<int>();
        opScoreHistory = new List<int>();
        myScore = enemyScore = 0;
        RefreshTexts();
    }
}
