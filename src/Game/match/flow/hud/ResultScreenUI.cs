using System.Globalization;
using Engine.Tweening;
using Engine.UI;

namespace Game;

/// <summary>One side's block on the result screen: name, level, score and the winner mark.</summary>
public class PlayerUI : MonoBehaviour
{
    public Text? nameText, scoreText, levelText;
    /// <summary>The row of score dots, where the block shows one (the practice panel).</summary>
    public FreeKicksScore? myVqScore;
    public GameObject? superchargedObj, luckyObj, winnerGO, normalBorder, vipBorder, classObj, targetsBG;
    public Image? avatar, border, classImg;

    public void AssignClassIcon(Sprite? sprite)
    {
        if (classImg == null) return;
        classImg.sprite = sprite;
        classImg.enabled = sprite != null;
    }

    protected override void Awake()
    {
        superchargedObj?.SetActive(false);
        luckyObj?.SetActive(false);
    }
}

/// <summary>
/// The duel's result screen once the evaluation is in: both players, the winner mark, the loot box won, the
/// trophies won or lost, the coin prize, the final score, and the way back to the menu. The two video buttons
/// (the prize doubled after a win, the fee back after a loss) are wired to the ads hooks but stay hidden: no
/// video is ever available on the desktop.
/// </summary>
public class ResultScreenUI : MonoBehaviour
{
    public static class Tuning
    {
        /// <summary>Real-time pause after the evaluation, so the end banner is seen first.</summary>
        public const float ShowDelay = 2.0f;
        public const float CountDelay = 0.5f;
        public const int MinBurst = 15, MinBurstFee = 10, MaxBurstFee = 7000;
        /// <summary>Nothing sends a given-up evaluation again, so the notice promises nothing more.</summary>
        public const string Failed = "The result could not be saved.";
        public const string Loading = "RESULT...";
        /// <summary>The rematch handshake's notices: the player asked, the opponent asked, both agreed, no rematch.</summary>
        public const string OfferRematch = "Waiting for the opponent...", OfferedRematch = "The opponent wants a rematch!",
            RematchApproved = "Rematch!", NoRematch = "No rematch";
        /// <summary>Opaque: the match under the screen is neither seen nor drawn.</summary>
        public static readonly Color Panel = new(0.05f, 0.12f, 0.08f, 1f);
        public static readonly Color Card = new(1f, 1f, 1f, 0.08f);
        public static readonly Color Win = new(0.35f, 1f, 0.45f, 1f);
        public static readonly Color Lose = new(1f, 0.40f, 0.35f, 1f);
        public static readonly Color Gold = new(1f, 0.84f, 0.30f, 1f);
        /// <summary>The video prize's counts and fades, in real seconds.</summary>
        public const float AdCountDown = 1f, AdRewardDelay = 1f, AdRewardCount = 2f, AdFade = 1f, DoubleFadeDelay = 1f, GetBackFadeDelay = 2f;
    }

    static readonly SceneSingleton<ResultScreenUI> s_Instance = new();
    public static ResultScreenUI? instance => s_Instance.Current;

    public GameObject? screen;
    public PlayerUI? myProfile, opProfile;
    public Text? titleText, combinedScoreText, trophyRewardText, trophyLostText, rewardText, lootBoxLoc, failedText;
    public RectTransform? rewardTransform, loseTransform;
    public GameObject? lootBoxNormal, lootBoxFull, basicPrizeObj, doublePrizeObj, getBackAdButton, doublePrizeAdButton;
    /// <summary>The video buttons' groups (interactable or not) and their counting texts.</summary>
    public CanvasGroup? getBackAdGroup, doublePrizeAdGroup;
    public Text? getBackAdText, doublePrizeAdText, doublePrizeAdRewardText;
    public Button? backButton, rematchButton;
    public NumberInterpolationFX? rewardInterpolation;
    /// <summary>The rematch handshake's state, shown by the notices below.</summary>
    public Text? rematchInfo;
    public Action? onOfferRemach, onOfferedRemach, onNoRemach, onRemachApproved;

    public bool shown;

    Action<bool>? _setAdButtons;
    Action? _adWatched;

    protected override void Awake()
    {
        if (instance != null && instance != this) Debug.Log("No pekne ResultScreenUI");
        s_Instance.Register(this);
        AfterMatchManager.evaluationArrived += OnEvaluation;
        // The video controller reaches this screen's buttons and prize through its two hooks.
        AdsGameplayController.setButtonsInteractable = _setAdButtons = AdsButtonsInteractible;
        AdsGameplayController.onAdWatched = _adWatched = OnAdWatched;
        screen?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        AfterMatchManager.evaluationArrived -= OnEvaluation;
        if (AdsGameplayController.setButtonsInteractable == _setAdButtons) AdsGameplayController.setButtonsInteractable = null;
        if (AdsGameplayController.onAdWatched == _adWatched) AdsGameplayController.onAdWatched = null;
        s_Instance.Unregister(this);
    }

    void OnEvaluation()
    {
        // with the after-match flow in the scene the screen waits for both the evaluation and the end camera
        if (FinalResult.dontShowResult || AfterMatchManager.instance != null) return;
        MainThread.PostDelayed(Tuning.ShowDelay * 1000.0, () => { if (this != null) ShowResultScreen(); });
    }

    // ---- rules ----------------------------------------------------------------------------------------------

    /// <summary>The title data's division row for a division number, clamped to the list.</summary>
    public static DivisionData? TrophyRow(int division)
    {
        var list = GameDataPF.divisionData;
        if (list == null || list.Count == 0) return null;
        return list[Math.Clamp(division - 1, 0, list.Count - 1)];
    }

    public static string TrophyReward(int trophies) => string.Format(CultureInfo.InvariantCulture, "+{0} <sprite=04>", trophies);
    public static string TrophyLost(int trophies) => string.Format(CultureInfo.InvariantCulture, "-{0} <sprite=04>", trophies);
    public static string Coins(int amount) => amount.ToString("n0", CultureInfo.CurrentCulture) + " <sprite=1>";

    /// <summary>Particles of the advert prize: one per hundred coins of the doubled fee, at least 15.</summary>
    public static int BurstCount(int divisionFee) =>
        Math.Max(Tuning.MinBurst, (int)Math.Floor(Math.Clamp(2 * divisionFee, Tuning.MinBurstFee, Tuning.MaxBurstFee) / 100.0));

    /// <summary>The winner's prize panel stands on the left, the other on the right (x of each panel).</summary>
    public static (float reward, float lose) PanelX(bool won, float rewardX)
    {
        float d = Math.Abs(rewardX);
        return won ? (-d, d) : (d, -d);
    }

    // ---- screen ---------------------------------------------------------------------------------------------

    /// <summary>The screen up in its loading look, while the evaluation is still on its way.</summary>
    public void SetLoadingScreen()
    {
        HideMatchBanner();
        screen?.SetActive(true);
        if (titleText != null)
        {
            titleText.text = Tuning.Loading;
            titleText.color = Color.white;
        }
        if (rematchButton != null) rematchButton.interactable = false;
    }

    public void ShowResultScreen()
    {
        Init();
        HideMatchBanner();
        screen?.SetActive(true);
        rewardInterpolation?.StartInterpolation();
        shown = true;
        Debug.Log("result-screen shown");
    }

    /// <summary>The match's win or lose banner would show through the screen's see-through panel.</summary>
    static void HideMatchBanner()
    {
        var hud = UIGameController.instance;
        if (hud != null && hud.lastBlock is BlockState.win or BlockState.lose) hud.ShowBlock(BlockState.none);
    }

    public void Init()
    {
        bool won = AfterMatchManager.hasWon;
        if (!FinalResult.test)
        {
            PlayerNameText.Show(myProfile?.nameText, OwnName());
            PlayerNameText.Show(opProfile?.nameText, string.IsNullOrEmpty(OpponentDataPF.displayName) ? "BOT" : OpponentDataPF.displayName);
            if (myProfile?.levelText != null) myProfile.levelText.text = Level(PlayerDataPF.userLevel);
            if (opProfile?.levelText != null) opProfile.levelText.text = Level(OpponentDataPF.opponentLevel);
            myProfile?.vipBorder?.SetActive(PlayerDataPF.vipPass?.active == true);
            opProfile?.vipBorder?.SetActive(OpponentDataPF.vipPass?.active == true);
        }
        myProfile?.winnerGO?.SetActive(won);
        opProfile?.winnerGO?.SetActive(!won);
        if (titleText != null)
        {
            titleText.text = won ? "VICTORY" : "DEFEAT";
            titleText.color = won ? Tuning.Win : Tuning.Lose;
        }

        lootBoxFull?.SetActive(false);
        lootBoxNormal?.SetActive(false);
        string? box = MatchmakingManagerGUI.newBox;
        if (won && box == "full") lootBoxFull?.SetActive(true);
        else if (won && !string.IsNullOrEmpty(box))
        {
            string name = box;
            try { name = GameDataPF.GetCatalogItem(box).DisplayName ?? box; }
            catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or ArgumentException) { }
            if (lootBoxLoc != null) lootBoxLoc.text = name;
            lootBoxNormal?.SetActive(true);
        }

        var row = TrophyRow(MatchmakingManagerGUI.divisionNumber);
        if (trophyRewardText != null) trophyRewardText.text = TrophyReward(row?.winTrophies ?? 0);
        if (trophyLostText != null) trophyLostText.text = TrophyLost(row?.loseTrophies ?? 0);

        // A won match shows what the backend paid; otherwise the division's prize.
        int prize = won && PlayerDataPF.lastMatchCoins is int paid ? paid : 2 * MatchmakingManagerGUI.divisionFee;
        if (rewardText != null) rewardText.text = Coins(prize);
        if (rewardInterpolation != null)
        {
            rewardInterpolation.SetNumbers(0, prize, Tuning.CountDelay);
        }

        if (rewardTransform != null && loseTransform != null)
        {
            var (r, l) = PanelX(won, rewardTransform.localPosition.x);
            var rp = rewardTransform.localPosition;
            var lp = loseTransform.localPosition;
            rewardTransform.localPosition = new Vector3(r, rp.y, rp.z);
            loseTransform.localPosition = new Vector3(l, lp.y, lp.z);
        }

        var score = ScoreController.instance;
        int mine = score?.CountScore(true) ?? 0, theirs = score?.CountScore(false) ?? 0;
        if (myProfile?.scoreText != null) myProfile.scoreText.text = mine.ToString(CultureInfo.InvariantCulture);
        if (opProfile?.scoreText != null) opProfile.scoreText.text = theirs.ToString(CultureInfo.InvariantCulture);
        if (combinedScoreText != null) combinedScoreText.text = mine + " - " + theirs;

        InitAdsButtons();

        failedText?.gameObject.SetActive(AfterMatchManager.evaluationFailed);
        if (failedText != null) failedText.text = Tuning.Failed;
        if (rematchButton != null) rematchButton.interactable = false;
    }

    // ---- video buttons --------------------------------------------------------------------------------------

    /// <summary>The basic prize shows; both video buttons start hidden and locked (no video is ever offered here).</summary>
    void InitAdsButtons()
    {
        if (AdsController.instance != null && doublePrizeAdButton != null) AdsController.instance.AddAvailabilityObject(doublePrizeAdButton, AdsAvailable);
        basicPrizeObj?.SetActive(true);
        doublePrizeObj?.SetActive(false);
        getBackAdButton?.SetActive(false);
        doublePrizeAdButton?.SetActive(false);
        AdsButtonsInteractible(false);
        int fee = MatchmakingManagerGUI.divisionFee;
        if (getBackAdText != null) getBackAdText.text = AdText("<sprite=1> ", fee, "");
        if (doublePrizeAdText != null) doublePrizeAdText.text = AdText("<sprite=1> +", 2 * fee, "");
        if (doublePrizeAdRewardText != null) doublePrizeAdRewardText.text = Coins(0);
    }

    /// <summary>The availability push: whatever it says, both prize panels go (a network's buttons take their place).</summary>
    public void AdsAvailable(bool available)
    {
        basicPrizeObj?.SetActive(false);
        doublePrizeObj?.SetActive(false);
    }

    public void AdsButtonsInteractible(bool interactable)
    {
        if (getBackAdGroup != null) getBackAdGroup.interactable = interactable;
        if (doublePrizeAdGroup != null) doublePrizeAdGroup.interactable = interactable;
    }

    /// <summary>The video prize the backend has granted: the fee, doubled after a win, counted in and added to the coins.</summary>
    public void OnAdWatched()
    {
        bool won = AfterMatchManager.hasWon;
        int fee = MatchmakingManagerGUI.divisionFee;
        int prize = won ? 2 * fee : fee;
        AdsButtonsInteractible(false);
        if (won)
        {
            CountAd(doublePrizeAdText, prize, 0, Tuning.AdCountDown, 0, "<sprite=1> +", "");
            basicPrizeObj?.SetActive(false);
            doublePrizeObj?.SetActive(true);
            CountAd(doublePrizeAdRewardText, prize, 2 * prize, Tuning.AdRewardCount, Tuning.AdRewardDelay, "", " <sprite=1>");
            doublePrizeAdGroup?.FadeTo(0f, Tuning.AdFade).SetDelay(Tuning.DoubleFadeDelay).SetUpdate(true);
        }
        else
        {
            CountAd(getBackAdText, prize, 0, Tuning.AdCountDown, 0, "<sprite=1> ", "");
            getBackAdGroup?.FadeTo(0f, Tuning.AdFade).SetDelay(Tuning.GetBackFadeDelay).SetUpdate(true);
        }
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "Video prize {0} coins ({1} particles)", prize, BurstCount(fee)));
        // The backend has already paid it (the video controller's call before this); the cached balance follows.
        PlayerDataPF.Coins += prize;
    }

    static string AdText(string before, int amount, string after) =>
        string.Format(CultureInfo.CurrentCulture, "{0}{1:n0}{2}", before, amount, after);

    /// <summary>A video prize's smooth count in real time, eased out, ending on the exact number.</summary>
    static void CountAd(Text? text, int from, int to, float time, float delay, string before, string after)
    {
        if (text == null) return;
        text.NumberInterpolation(from, to, time, before, after).SetEase(Ease.OutExpo).SetDelay(delay).SetUpdate(true)
            .OnComplete(() => text.text = AdText(before, to, after));
    }

    static string Level(int level) => "LEVEL " + level.ToString(CultureInfo.InvariantCulture);

    static string OwnName()
    {
        string? n = PlayerDataPF.accountInfo?.TitleInfo?.DisplayName;
        if (string.IsNullOrEmpty(n)) n = MatchTeams.displayName();
        return string.IsNullOrEmpty(n) ? "YOU" : n;
    }

    /// <summary>Back to the menu, which opens on its after-match state.</summary>
    public void Back()
    {
        Debug.Log("Result screen: back to the menu");
        MatchmakingManagerGUI.state = MatchmakingManagerGUI.States.Postgame;
        AfterMatchManager.LeaveOrHoldRoom();
        Time.timeScale = 1f;
        Engine.Tweening.Tweens.KillAll();
        // The panel covers the match first; the menu's start uncovers it.
        TransitionControl.CoverThen(() => SceneChanger.ChangeScene(SceneChanger.Menu));
    }

    // ---- layout ---------------------------------------------------------------------------------------------

    static SpriteAsset? _icons;

    [StaticReset]
    static void ResetIcons() => _icons = null;

    /// <summary>The inline icons of the prize texts: 1 coin, 4 trophy.</summary>
    public static SpriteAsset Icons
    {
        get
        {
            if (_icons != null) return _icons;
            var s = new SpriteAsset("Result Icons");
            s.Set(1, "coin", MenuArt.Coin);
            s.Set(4, "trophy", MenuArt.Trophy);
            return _icons = s;
        }
    }

    static Text Label(string name, Transform parent, string text, int size, Vector2 anchor, Vector2 box, Color? colour = null)
    {
        var t = UIFactory.CreateText(name, parent, text, size, colour ?? Color.white);
        t.alignment = TextAnchor.MiddleCenter;
        t.raycastTarget = false;
        t.spriteAsset = Icons;
        UIFactory.Place(t.rectTransform, anchor, box, Vector2.zero);
        return t;
    }

    static PlayerUI Profile(string name, Transform parent, Vector2 anchor)
    {
        var card = UIFactory.CreateImage(name, parent, Tuning.Card, MenuArt.Panel);
        card.type = Image.Type.Sliced;
        card.raycastTarget = false;
        UIFactory.Place(card.rectTransform, anchor, new Vector2(460f, 420f), Vector2.zero);
        var p = card.gameObject.AddComponent<PlayerUI>();
        p.nameText = Label("Name", card.transform, "", 46, new Vector2(0.5f, 0.86f), new Vector2(440f, 70f));
        p.levelText = Label("Level", card.transform, "", 34, new Vector2(0.5f, 0.72f), new Vector2(440f, 50f), new Color(0.8f, 0.9f, 0.82f, 1f));
        p.scoreText = Label("Score", card.transform, "0", 150, new Vector2(0.5f, 0.40f), new Vector2(440f, 180f));
        var winner = Label("Winner", card.transform, "WINNER", 40, new Vector2(0.5f, 0.1f), new Vector2(440f, 60f), Tuning.Gold);
        p.winnerGO = winner.gameObject;
        var vip = Label("Vip", card.transform, "VIP", 30, new Vector2(0.88f, 0.93f), new Vector2(90f, 44f), Tuning.Gold);
        p.vipBorder = vip.gameObject;
        vip.gameObject.SetActive(false);
        return p;
    }

    /// <summary>A video button under a prize panel, hidden: its group, its counting text.</summary>
    static (GameObject, CanvasGroup, Text) AdButton(string name, Transform panel)
    {
        var button = UIFactory.CreateButton(name, panel, "");
        UIFactory.Place((RectTransform)button.transform, new Vector2(0.5f, 0f), new Vector2(360f, 110f), new Vector2(0f, -70f));
        var group = button.gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        var text = button.GetComponentInChildren<Text>();
        text.spriteAsset = Icons;
        button.onClick.AddListener(() => AdsGameplayController.instance?.DoubleRewardAdButton());
        button.gameObject.SetActive(false);
        return (button.gameObject, group, text);
    }

    /// <summary>Builds the result screen, switched off, over the match HUD.</summary>
    public static ResultScreenUI Build()
    {
        UIFactory.EnsureEventSystem();
        var canvas = UIFactory.CreateCanvas("ResultScreen", sortingOrder: 20);
        var ui = canvas.gameObject.AddComponent<ResultScreenUI>();
        canvas.gameObject.AddComponent<AdsGameplayController>();
        var screen = UIFactory.CreateImage("Screen", canvas.transform, Tuning.Panel);
        UIFactory.Stretch(screen.rectTransform);
        var root = screen.transform;
        ui.screen = screen.gameObject;

        ui.titleText = Label("Title", root, "", 130, new Vector2(0.5f, 0.88f), new Vector2(1000f, 170f));
        ui.combinedScoreText = Label("Combined", root, "", 56, new Vector2(0.5f, 0.81f), new Vector2(600f, 80f));
        ui.myProfile = Profile("MyProfile", root, new Vector2(0.27f, 0.66f));
        ui.opProfile = Profile("OpProfile", root, new Vector2(0.73f, 0.66f));

        var prizes = UIFactory.CreateRect("Prizes", root);
        UIFactory.Place(prizes, new Vector2(0.5f, 0.48f), new Vector2(1000f, 200f), Vector2.zero);
        var reward = UIFactory.CreateImage("Reward", prizes, Tuning.Card, MenuArt.Panel);
        reward.type = Image.Type.Sliced;
        UIFactory.Place(reward.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(460f, 190f), new Vector2(-250f, 0f));
        ui.rewardTransform = reward.rectTransform;
        ui.trophyRewardText = Label("Trophies", reward.transform, "", 52, new Vector2(0.5f, 0.72f), new Vector2(440f, 80f), Tuning.Win);
        var basic = UIFactory.CreateRect("BasicPrize", reward.transform);
        UIFactory.Place(basic, new Vector2(0.5f, 0.28f), new Vector2(440f, 80f), Vector2.zero);
        ui.basicPrizeObj = basic.gameObject;
        ui.rewardText = Label("Coins", basic, "", 52, new Vector2(0.5f, 0.5f), new Vector2(440f, 80f), Tuning.Gold);
        var counter = ui.rewardText.gameObject.AddComponent<NumberInterpolationFX>();
        counter.targetText = ui.rewardText;
        counter.textAfter = " <sprite=1>";
        ui.rewardInterpolation = counter;
        var lose = UIFactory.CreateImage("Lose", prizes, Tuning.Card, MenuArt.Panel);
        lose.type = Image.Type.Sliced;
        UIFactory.Place(lose.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(460f, 190f), new Vector2(250f, 0f));
        ui.loseTransform = lose.rectTransform;
        ui.trophyLostText = Label("Trophies", lose.transform, "", 52, new Vector2(0.5f, 0.5f), new Vector2(440f, 80f), Tuning.Lose);

        var doubled = UIFactory.CreateRect("DoublePrize", reward.transform);
        UIFactory.Place(doubled, new Vector2(0.5f, 0.28f), new Vector2(440f, 80f), Vector2.zero);
        ui.doublePrizeObj = doubled.gameObject;
        ui.doublePrizeAdRewardText = Label("Coins", doubled, "", 52, new Vector2(0.5f, 0.5f), new Vector2(440f, 80f), Tuning.Gold);
        doubled.gameObject.SetActive(false);
        (ui.doublePrizeAdButton, ui.doublePrizeAdGroup, ui.doublePrizeAdText) = AdButton("DoublePrizeAd", reward.transform);
        (ui.getBackAdButton, ui.getBackAdGroup, ui.getBackAdText) = AdButton("GetBackAd", lose.transform);

        var box = UIFactory.CreateRect("LootBox", root);
        UIFactory.Place(box, new Vector2(0.5f, 0.34f), new Vector2(800f, 130f), Vector2.zero);
        var boxIcon = UIFactory.CreateImage("Icon", box, Color.white, MenuArt.Box);
        boxIcon.raycastTarget = false;
        UIFactory.Place(boxIcon.rectTransform, new Vector2(0.2f, 0.5f), new Vector2(110f, 110f), Vector2.zero);
        ui.lootBoxLoc = Label("Name", box, "", 44, new Vector2(0.6f, 0.5f), new Vector2(560f, 80f));
        ui.lootBoxNormal = box.gameObject;
        var full = Label("LootBoxFull", root, "Loot box slots are full", 40, new Vector2(0.5f, 0.34f), new Vector2(900f, 70f));
        ui.lootBoxFull = full.gameObject;

        ui.failedText = Label("Failed", root, "", 38, new Vector2(0.5f, 0.25f), new Vector2(1000f, 120f), Tuning.Lose);

        ui.rematchButton = UIFactory.CreateButton("Rematch", root, "REMATCH");
        UIFactory.Place((RectTransform)ui.rematchButton.transform, new Vector2(0.27f, 0.12f), new Vector2(420f, 150f), Vector2.zero);
        ui.backButton = UIFactory.CreateButton("Back", root, "BACK");
        UIFactory.Place((RectTransform)ui.backButton.transform, new Vector2(0.73f, 0.12f), new Vector2(420f, 150f), Vector2.zero);
        ui.backButton.onClick.AddListener(() =>
        {
            if (AfterMatchManager.instance != null) AfterMatchManager.instance.OnReturnClicked();
            else ui.Back();
        });
        ui.rematchButton.onClick.AddListener(() => RematchManager.instance?.DoRematch());
        // Across both buttons: "The opponent wants a rematch!" does not fit over the rematch button alone.
        ui.rematchInfo = Label("RematchInfo", root, "", 40, new Vector2(0.5f, 0.2f), new Vector2(960f, 70f), Tuning.Gold);
        void Notice(string text) { if (ui.rematchInfo != null) ui.rematchInfo.text = text; }
        ui.onOfferRemach = () => Notice(Tuning.OfferRematch);
        ui.onOfferedRemach = () => Notice(Tuning.OfferedRematch);
        ui.onRemachApproved = () => Notice(Tuning.RematchApproved);
        ui.onNoRemach = () => Notice(Tuning.NoRematch);
        screen.gameObject.SetActive(false);
        return ui;
    }
}
