using System.Globalization;
using Engine.UI;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;

/// <summary>
/// The player's avatar picture: the default picture, the change event the picture widgets listen to, and
/// pictures by address. This build links no outside accounts, so every address answers the default picture.
/// </summary>
public class ProfilePictureManager : MonoBehaviour
{
    static readonly SceneSingleton<ProfilePictureManager> s_Instance = new(SingletonRule.KeepFirst);
    public static ProfilePictureManager? Instance { get => s_Instance.Current; set => s_Instance.Set(value); }

    public Sprite? defaultProfilePicture;

    /// <summary>Raised when the player's avatar may have changed.</summary>
    public static event Action? OnAvatarUpdate;

    protected override void Awake() => s_Instance.Register(this);
    protected override void OnDestroy() => s_Instance.Unregister(this);

    public static void RaiseAvatarUpdate() => OnAvatarUpdate?.Invoke();

    /// <summary>The picture shown when there is none.</summary>
    public static Sprite DefaultPicture => Instance?.defaultProfilePicture ?? DivisionArt.DefaultAvatar;

    public void GetPictureFB() { }

    /// <summary>A picture by address; without outside accounts there is nothing to fetch, so the default one.</summary>
    public void GetAvatarSprite(string? address, Action<Sprite>? callback) => callback?.Invoke(DefaultPicture);

    /// <summary>The player's own picture by address: kept as the default one; the address goes to the hosted service.</summary>
    public void FetchPictureByURL(string address, Action? callback)
    {
        PlayerDataPF.avatarSprite = DefaultPicture;
        RaiseAvatarUpdate();
        PlayerDataPF.UpdateAvatarUrl(address, callback);
    }

    [StaticReset] static void ResetStatics() => OnAvatarUpdate = null;
}

/// <summary>The avatar inside the selected frame.</summary>
public class ProfilePicture : MonoBehaviour
{
    public const float VipScale = 1.15f, OtherScale = 1.05f;

    public Image? profileImg, borderImage;
    public bool isLocalPlayer = true;

    Action<Sprite?>? _onFrame;
    Action<string, M, S>? _onSuccess;
    Project.ProfileBorderManager? _frames;

    protected override void Start()
    {
        LoadBorder();
        ProfilePictureManager.OnAvatarUpdate += LoadPicture;
        _frames = Project.ProfileBorderManager.Instance;
        if (_frames != null)
        {
            _onFrame = SetFrame;
            _frames.onChangeFrame += _onFrame;
        }
        _onSuccess = (_, method, _) => { if (method == M.GetVIPPass) LoadBorder(); };
        BridgePF.OnPlayfabCallbackSuccess += _onSuccess;
        LoadPicture();
    }

    protected override void OnDestroy()
    {
        ProfilePictureManager.OnAvatarUpdate -= LoadPicture;
        if (_frames != null && _onFrame != null) _frames.onChangeFrame -= _onFrame;
        if (_onSuccess != null) BridgePF.OnPlayfabCallbackSuccess -= _onSuccess;
    }

    public void LoadPicture()
    {
        if (!isLocalPlayer || profileImg == null) return;
        profileImg.sprite = PlayerDataPF.avatarSprite ?? ProfilePictureManager.DefaultPicture;
    }

    public void LoadBorder()
    {
        if (!isLocalPlayer) return;
        SetFrame(Project.ProfileBorderManager.Instance?.GetBorderSprite());
    }

    public void SetFrame(Sprite? sprite)
    {
        if (!isLocalPlayer || borderImage == null) return;
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "Setting frame for PP {0}", sprite));
        borderImage.gameObject.SetActive(false);
        if (sprite != null)
        {
            borderImage.sprite = sprite;
            borderImage.gameObject.SetActive(true);
        }
        string frame = Project.ProfileBorderManager.Instance?.selectedFrame ?? Project.ProfileBorderManager.DefaultFrame;
        borderImage.transform.localScale = Vector3.one * FrameScale(frame);
        if (frame == Project.ProfileBorderManager.DefaultFrame) borderImage.gameObject.SetActive(false);
    }

    public static float FrameScale(string frame) => frame switch
    {
        Project.ProfileBorderManager.VipFrame => VipScale,
        Project.ProfileBorderManager.DefaultFrame => 1f,
        _ => OtherScale,
    };
}

/// <summary>
/// The profile screen: display name, trophies, match statistics with the world rank, and the achievements
/// with their counter. The achievement rows, the trophy room and the tournament cards are drawn by their own
/// screens into the containers this screen leaves for them.
/// </summary>
public class ProfileManager : GUIManager
{
    public const string NoRate = "N/A";
    public const string AchievementsName = "Achievements", TrophyRoomName = "Trophy Room", TournamentCardsName = "Tournament Cards";

    static readonly SceneSingleton<ProfileManager> s_Instance = new(SingletonRule.KeepFirst);
    public static ProfileManager? Instance { get => s_Instance.Current; set => s_Instance.Set(value); }

    /// <summary>Draws the achievement rows into the panel (the achievements screen fills it in).</summary>
    public static Action<ProfileManager>? renderAchievementRows;

    public Transform? achievementContent, trophyRoomContent, tournamentCardsContent;
    public Text? achievementTotal, displayNamePlaceholder, trophyText;
    public Text? matchesWonParam, matchesPlayedParam, worldRankParam, winRatioParam;
    public readonly List<MonoBehaviour> achievementTiles = new();

    Action? _onBack;

    [StaticReset] static void ResetStatics() => renderAchievementRows = null;

    public override void OnCreated()
    {
        s_Instance.Register(this);
        base.OnCreated();
        RefreshGUI();
        _onBack = HandlePremiumControls;
        PremiumControls.onBackPressed += _onBack;
    }

    public override void OnDestroyed()
    {
        s_Instance.Unregister(this);
        if (_onBack != null) PremiumControls.onBackPressed -= _onBack;
        base.OnDestroyed();
    }

    public override void RefreshGUI()
    {
        RenderAchievements();
        RenderStats();
        RenderProfileInfo();
    }

    public void RenderAchievements()
    {
        renderAchievementRows?.Invoke(this);
        RenderAchievementsText();
    }

    /// <summary>The order of achievement rows: ready first, then locked, then claimed, each group in reverse list order.</summary>
    public static List<int> AchievementOrder<T>(IReadOnlyList<T> statuses, T ready, T locked, T claimed) where T : notnull
    {
        // Moving each group to the top in turn: claimed, then locked, then ready.
        var order = Enumerable.Range(0, statuses.Count).ToList();
        foreach (var group in new[] { claimed, locked, ready })
            foreach (int i in Enumerable.Range(0, statuses.Count).Where(i => statuses[i].Equals(group)).ToList())
            {
                order.Remove(i);
                order.Insert(0, i);
            }
        return order;
    }

    public void RenderAchievementsText()
    {
        var list = PlayerDataPF.achievementClientData ?? new List<AchievementClientData>();
        int claimed = list.Count(a => a != null && a.claimed);
        if (achievementTotal != null)
            achievementTotal.text = string.Format(CultureInfo.InvariantCulture, "{0}<color=\"white\">/{1}", claimed, list.Count);
    }

    /// <summary>Won out of played as a percentage with one decimal (ties to the even digit), or "N/A" for none played.</summary>
    public static string WinRate(int won, int played, IFormatProvider? format = null)
    {
        if (played == 0) return NoRate;
        float rate = 100f / played * won;
        double shown = Math.Round((double)rate, 1, MidpointRounding.ToEven);
        return string.Format(format ?? CultureInfo.CurrentCulture, "{0}%", shown);
    }

    static int Stat(GameConstants.StatisticName name)
    {
        try { return PlayerDataPF.FindStatistic(name).Value; }
        catch (InvalidOperationException) { return 0; }
    }

    public void RenderStats()
    {
        int won = Stat(GameConstants.StatisticName.MATCHERS_WON), played = Stat(GameConstants.StatisticName.MATCHES_PLAYED);
        if (matchesWonParam != null) matchesWonParam.text = won.ToString(CultureInfo.CurrentCulture);
        if (matchesPlayedParam != null) matchesPlayedParam.text = played.ToString(CultureInfo.CurrentCulture);
        if (winRatioParam != null) winRatioParam.text = WinRate(won, played);
        UI.MenuManager.Instance?.ToggleLoadingOverlay(true);
        PlayerDataPF.GetLeaderboardAroundPlayer(GameConstants.StatisticName.MATCHERS_WON.Value, 1, list =>
        {
            if (worldRankParam != null && list != null && list.Count > 0)
                worldRankParam.text = string.Format(CultureInfo.CurrentCulture, "{0}", list[0].Position + 1);
            UI.MenuManager.Instance?.ToggleLoadingOverlay(false);
        });
    }

    public void RenderProfileInfo()
    {
        PlayerNameText.Show(displayNamePlaceholder, PlayerDataPF.accountInfo?.TitleInfo?.DisplayName);
        if (trophyText != null)
            trophyText.text = string.Format(CultureInfo.CurrentCulture, "<sprite=4> {0}", PlayerDataPF.trophyData?.TrophyTotal ?? 0);
    }

    public override void HandleCallbackSuccess(string details, M method, S style)
    {
        if (method is M.AchievementProgressChanged or M.AchievementClaimed or M.UpdateUserTitleDisplayName or M.UnlinkGoogleId or M.UnlinkAppleId)
            MakeDirty();
    }

    public void HandlePremiumControls()
    {
        if (!gameObject.activeInHierarchy) return;
        if (achievementContent != null) achievementContent.gameObject.SetActive(false);
    }

    public void EditNameBnClicked()
    {
        if (UI.PopupManager.Instance?.changeNamePopup is Project.ChangeNamePopup p) p.RenderGUI();
    }
}
