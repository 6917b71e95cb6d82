using System.Globalization;
using Engine.Tweening;
using Engine.UI;
using Game;

/// <summary>
/// The matchmaking screen: the player's side, the search over anonymous avatars, then the opponent's name,
/// level, avatar, frame and the prize of twice the fee. Finding an opponent is the moment the fee is collected.
/// Its statics hand the current duel's division, fee and match type, and the last match's result, to other screens.
/// </summary>
public class MatchmakingManagerGUI : MonoBehaviour
{
    public enum States { Matchmaking = 0, Postgame = 1, None = 2 }

    public static class Clips
    {
        public const string ArrowUp = "Matchmaking-Arrow-Up", ArrowDown = "Matchmaking-Arrow-Down";
        public const string ArrowUpOnce = "Matchmaking-Arrow-Up-Once", ArrowDownOnce = "Matchmaking-Arrow-Down-Once";
        public const float PrizeDelay = 0.5f;
        public const string TournamentCache = "TOURNAMENT_CLIENT_DATA";
    }

    static readonly SceneSingleton<MatchmakingManagerGUI> s_Instance = new(SingletonRule.KeepFirst);
    public static MatchmakingManagerGUI? Instance => s_Instance.Current;

    public static string? newBox;
    /// <summary>Where the menu is entered from: after a match it is <see cref="States.Postgame"/>.</summary>
    public static States state = States.None;
    public static int divisionNumber;
    public static int divisionFee;
    public static string matchType = "";
    public static bool hasWon;
    public static string score = "";

    /// <summary>Raised when a found opponent is shown and the fee collected.</summary>
    public static event Action? opponentShown;

    [StaticReset]
    static void ResetStatics()
    {
        opponentShown = null;
        newBox = null;
        state = States.None;
        divisionNumber = divisionFee = 0;
        matchType = "";
        hasWon = false;
        score = "";
    }

    public Image? opponentImage, searchImagePrimary, searchImageSecondary;
    public BotDataGenerator? botDataGenerator;
    public Text? myTeamName, opponentTeamName, myLevel, opponentLevel, entryFee, opponentEntryFee, prizePool, scoreText;
    public NumberInterpolationFX? entryFeeFx, opponentEntryFeeFx, prizePoolFx, currencyFx;
    public GameObject? opponentBasicFrame, opponentVipFrame;
    /// <summary>The searching and the found views (the screen's animation in place of clips).</summary>
    public GameObject? searchingView, foundView;
    /// <summary>The rematch button: shown while a rematch with the last opponent is possible.</summary>
    public GameObject? rematchEntry;
    /// <summary>The CANCEL button: shown while searching, hidden once the fee is taken (the back key is off then too).</summary>
    public GameObject? cancelButton;
    bool _feeTaken;

    /// <summary>The coming match's fee is paid: the screen only waits for the match, which loads by itself.</summary>
    public bool feeTaken => _feeTaken;

    /// <summary>The fee of the coming match is paid: nothing on this screen leaves it now.</summary>
    void FeeTaken(bool taken)
    {
        _feeTaken = taken;
        if (cancelButton != null) cancelButton.SetActive(!taken);
    }
    public List<UIAnimator> arrowsUp = new(), arrowsDown = new();

    public event Action? onSearchStart, onPlayerFound, onSlideInFinished, onOfferRematch, onOfferedRematch, onNoRematch, onRematchApproved;

    public bool disconnectOnDisable;
    public bool firstPictureSet;
    Action? _onBack, _offered, _noRematch;

    protected override void Awake()
    {
        s_Instance.Register(this);
        _onBack = bttn_Return;
        PremiumControls.onBackPressed += _onBack;
    }

    protected override void OnDestroy()
    {
        if (_onBack != null) PremiumControls.onBackPressed -= _onBack;
        s_Instance.Unregister(this);
    }

    protected override void OnEnable()
    {
        rematchEntry?.SetActive(false);
        if (state == States.Matchmaking) SearchStart();
        else if (state != States.Postgame) Debug.LogError(string.Format(CultureInfo.InvariantCulture, "Invalid state at {0} !", name));
        _offered = OnOfferedRemach;
        _noRematch = OnNoRemach;
        RematchController.remachAvalable += _offered;
        RematchController.remachUnavalable += _noRematch;
        if (state == States.Postgame) OfferRematch();
    }

    /// <summary>Back from a match with its room still held: the last opponent, and the rematch handshake.</summary>
    void OfferRematch()
    {
        // not a search, nor a new opponent: both sides as they played, and the fee a rematch costs each
        if (searchingView != null) searchingView.SetActive(false);
        if (foundView != null) foundView.SetActive(false);
        ShowOwnSide();
        if (opponentImage != null) opponentImage.sprite = OpponentDataPF.avatarSprite ?? botDataGenerator?.defaultAvatar;
        PlayerNameText.Show(opponentTeamName, OpponentDataPF.displayName);
        if (opponentLevel != null) opponentLevel.text = OpponentDataPF.opponentLevel.ToString(CultureInfo.InvariantCulture);
        FeeTaken(false);
        var controller = RematchController.instance;
        if (controller == null) return;
        controller.CheckForRemach();
        if (controller.allowRematch) rematchEntry?.SetActive(true);
        controller.TakeAnswersFromMatch();
        if (OnlineDuelSwitches.MenuRematch.value is int wanted && controller.allowRematch && isActiveAndEnabled)
            StartCoroutine(AutoRematch(wanted));
    }

    /// <summary>The testing aid: REMATCH pressed after a pause while fewer than <paramref name="wanted"/> were agreed, else the way back.</summary>
    System.Collections.IEnumerator AutoRematch(int wanted)
    {
        yield return new WaitForSecondsRealtime(OnlineDuelSwitches.Think);
        if (NetworkStatic.rematches < wanted && rematchEntry != null && rematchEntry.activeSelf)
        {
            // a picture of the offer as the player sees it, for the window tests
            string picture = System.IO.Path.Combine(Application.persistentDataPath, OnlineDuelSwitches.OfferPicture);
            ScreenCapture.CaptureScreenshot(picture);
            Debug.LogAlways("menu-rematch: offer pictured at " + picture);
            yield return null;
            Debug.LogAlways("menu-rematch: asking for a rematch");
            bttn_Rematch();
        }
        else
        {
            yield return new WaitForSecondsRealtime(OnlineDuelSwitches.LeaveAfter);
            Debug.LogAlways("menu-rematch: leaving");
            bttn_Return();
            MainThread.PostDelayed(OnlineDuelSwitches.QuitAfterLeavingMs, () => Application.Quit());
        }
    }

    protected override void OnDisable()
    {
        if (_offered != null) RematchController.remachAvalable -= _offered;
        if (_noRematch != null) RematchController.remachUnavalable -= _noRematch;
        if (state != States.None && disconnectOnDisable) bttn_Return();
        disconnectOnDisable = false;
    }

    /// <summary>The player's name and level, each side's entry fee, and an empty prize pool.</summary>
    void ShowOwnSide()
    {
        PlayerNameText.Show(myTeamName, PlayerDataPF.accountInfo?.TitleInfo?.DisplayName ?? PlayerDataPF.DefaultPlayerId);
        if (myLevel != null) myLevel.text = PlayerDataPF.userLevel.ToString(CultureInfo.InvariantCulture);
        if (entryFee != null) entryFee.text = CoinText(divisionFee);
        if (opponentEntryFee != null) opponentEntryFee.text = CoinText(divisionFee);
        if (prizePool != null) prizePool.text = CoinText(0);
    }

    static string CoinText(int amount) => amount.ToString(CultureInfo.InvariantCulture) + " <sprite=1>";

    public void SearchStart()
    {
        onSearchStart?.Invoke();
        foreach (var a in arrowsUp) a.SetTrigger(Clips.ArrowUp);
        foreach (var a in arrowsDown) a.SetTrigger(Clips.ArrowDown);
        CheckPlayerBoosters();
        if (searchingView != null) searchingView.SetActive(true);
        if (foundView != null) foundView.SetActive(false);
        FeeTaken(false);
        ShowOwnSide();
        entryFeeFx?.SetNumbers(divisionFee, 0);
        opponentEntryFeeFx?.SetNumbers(divisionFee, 0);
        prizePoolFx?.SetNumbers(0, 2 * divisionFee, Clips.PrizeDelay);
        ChangeSearchAvatars();
    }

    public void ChangeSearchAvatars()
    {
        var avatar = botDataGenerator?.defaultAvatar;
        if (!firstPictureSet)
        {
            if (searchImagePrimary != null) searchImagePrimary.sprite = avatar;
            if (searchImageSecondary != null) searchImageSecondary.sprite = avatar;
            firstPictureSet = true;
            return;
        }
        if (searchImageSecondary != null && searchImagePrimary != null) searchImageSecondary.sprite = searchImagePrimary.sprite;
        if (searchImagePrimary != null) searchImagePrimary.sprite = avatar;
    }

    /// <summary>
    /// Drops boosters the player can no longer pay for: of k kickers sharing a booster with r uses left, the
    /// first k - r lose it; all do when it is not owned. Each kicker still carrying one raises "UseBooster".
    /// </summary>
    public static void CheckPlayerBoosters()
    {
        var team = PlayerDataPF.teamData;
        if (team?.kickerData == null) return;
        foreach (var kicker in team.kickerData.Values.ToList())
        {
            string? booster = kicker.boosterUsed;
            if (string.IsNullOrEmpty(booster)) continue;
            GameEvents.RaiseEvent(GameEvents.Event.UseBooster);
            int sharing = team.kickerData.Values.Count(k => k.boosterUsed == booster);
            var owned = PlayerDataPF.playerInventory?.FirstOrDefault(i => i?.ItemId == booster);
            if (owned == null || (owned.RemainingUses ?? 0) < sharing) kicker.boosterUsed = "";
        }
        string dir = FileManager.GetDir("data");
        FileManager.SaveFile("TEAM_LOADOUT", dir, Json.Serialize(team));
        FileManager.SaveFile("PLAYER_INVENTORY", dir, Json.Serialize(PlayerDataPF.playerInventory));
    }

    /// <summary>The opponent's avatar; without a url (or a way to fetch one) the default picture.</summary>
    public static void GetOpponentAvatarSprite(string? url, Action? callBack)
    {
        if (!string.IsNullOrEmpty(url)) Debug.Log("Avatar pictures are not fetched in this build; the default one shows for " + url);
        OpponentDataPF.avatarSprite = Instance?.botDataGenerator?.defaultAvatar;
        callBack?.Invoke();
    }

    /// <summary>
    /// Shows the found opponent and collects the fee. False (nothing taken, nothing shown) when the coins do not
    /// cover it; the purchase check opens the shortage popup.
    /// </summary>
    public static bool PlayerFound()
    {
        if (!ToolkitPF.CanPurchase(divisionFee, GameConstants.COIN_CURRENCY_CODE)) return false;
        var screen = Instance;
        if (screen != null)
        {
            foreach (var a in screen.arrowsUp) a.SetTrigger(Clips.ArrowUpOnce);
            foreach (var a in screen.arrowsDown) a.SetTrigger(Clips.ArrowDownOnce);
        }
        PremiumControls.onBackPressed = null;
        screen?.onPlayerFound?.Invoke();
        GameEvents.RaiseEvent(GameEvents.Event.PlayMatch);
        if (UI.Tournament.TournamentManager.IsMatchmakingActive)
        {
            FileManager.DeleteFile(Clips.TournamentCache, FileManager.GetDir("data"));
            GameEvents.RaiseEvent(GameEvents.Event.PlayEvent);
        }
        int fee = divisionFee;
        PlayerDataPF.CollectMatchFee(divisionNumber, () =>
        {
            // What the backend took, which the onboarding's own fee need not be.
            int paid = PlayerDataPF.FeePaid(fee);
            PlayerDataPF.Coins -= paid;
            Debug.LogAlways("matchmaking fee=" + paid + " coins=" + PlayerDataPF.Coins);
        });
        Debug.Log("-------------------Load team textures");
        NewAddressableManager.instance?.LoadTeamTextures(() => Debug.Log("-------------------Load team textures3"), true);
        // Scripts and tests read this line.
        Debug.LogAlways("matchmaking found name=" + OpponentDataPF.displayName + " level=" + OpponentDataPF.opponentLevel
            + " team=" + OpponentDataPF.opponentTeamData?.teamName + " bot=" + NetworkStatic.bot
            + " room=" + (Platform.Realtime.RealtimeNetwork.CurrentRoom?.Name ?? ""));
        screen?.ShowOpponent();
        opponentShown?.Invoke();
        return true;
    }

    void ShowOpponent()
    {
        if (searchingView != null) searchingView.SetActive(false);
        if (foundView != null) foundView.SetActive(true);
        // The fee is paid: leaving now would lose it and hand the opponent a win.
        FeeTaken(true);
        PlayerNameText.Show(opponentTeamName, OpponentDataPF.displayName);
        if (opponentLevel != null) opponentLevel.text = OpponentDataPF.opponentLevel.ToString(CultureInfo.InvariantCulture);
        if (opponentImage != null) opponentImage.sprite = OpponentDataPF.avatarSprite;
        if (searchImagePrimary != null) searchImagePrimary.sprite = OpponentDataPF.avatarSprite;
        opponentBasicFrame?.SetActive(false);
        opponentVipFrame?.SetActive(false);
        if (OpponentDataPF.vipPass?.active == true) opponentVipFrame?.SetActive(true);
        else opponentBasicFrame?.SetActive(true);
        entryFeeFx?.StartInterpolation();
        opponentEntryFeeFx?.StartInterpolation();
        prizePoolFx?.StartInterpolation();
    }

    public void OnPlayerSlideInAnimationFinish() => onSlideInFinished?.Invoke();
    public void OnOfferedRemach()
    {
        rematchEntry?.SetActive(true);
        onOfferedRematch?.Invoke();
    }

    public void OnNoRemach()
    {
        rematchEntry?.SetActive(false);
        onNoRematch?.Invoke();
    }
    public void RaiseOfferRematch() => onOfferRematch?.Invoke();
    public void RaiseRematchApproved()
    {
        // The rematch's fee is taken next, as a found opponent's is.
        FeeTaken(true);
        onRematchApproved?.Invoke();
    }

    public void bttn_Rematch()
    {
        if (ToolkitPF.CanPurchase(divisionFee, GameConstants.COIN_CURRENCY_CODE))
        {
            onOfferRematch?.Invoke();
            RematchController.instance?.DoRematch();
        }
        else disconnectOnDisable = true;
    }

    public void bttn_Return()
    {
        if (_feeTaken)
        {
            Debug.Log("Matchmaking: the fee is paid, the match goes on");
            return;
        }
        var controller = MenuNetworkController.instance;
        controller?.CancelMatchmaking();
        controller?.BackToMenuBtn();
        NewAddressableManager.instance?.UnloadTeamTextures(true);
    }

    public void bttn_UnloadTextures() => NewAddressableManager.instance?.UnloadTeamTextures(true);
}
