using System.Globalization;
using Engine.UI;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;

/// <summary>
/// The main menu's season widget: the level, the medals toward the next tier and a ready state while a reward waits.
/// A press opens the season screen; at its creation the medal bank is offered when it can be exchanged.
/// </summary>
public class SeasonMainMenu : GUIManager
{
    /// <summary>Set by the match evaluation when its reply carried season data: the newest medal pops in.</summary>
    public static bool newMedal;

    [StaticReset]
    static void ResetStatics() => newMedal = false;

    public Text? seasonLevel, medalCount;
    public UI.MedalCounter? medalCounter;
    public GameObject? defaultState, readyState, lockedState, seasonLevelInProgress, seasonLevelComplete;
    public Image? bannerSmallImg;
    public UI.MenuManager? menus;

    public override void OnCreated()
    {
        base.OnCreated();
        if (PlayerDataPF.seasonClientData?.canExchange == true && UI.PopupManager.Instance?.bankPopup is UI.BankPopup bank) bank.RenderPopup();
    }

    protected override void Start() => RefreshGUI();

    public override void HandleCallbackSuccess(string details, M method, S style)
    {
        if (method is M.challenges_Claim or M.ClaimSeasonReward) ForceRefresh();
    }

    static bool PassActive => PlayerDataPF.vipPass?.active == true;

    /// <summary>Something to claim: a basic reward of an earned tier, or with the pass a VIP reward from tier 1 on.</summary>
    public static bool CheckIfCanCollect(SeasonClientData season, SeasonRewardsPF? rewards, bool passActive)
    {
        if (rewards == null) return false;
        var collected = season.collectedRewards ?? Array.Empty<int>();
        for (int i = 0; i < season.tier; i++)
        {
            var basic = rewards.BasicRewards != null && i < rewards.BasicRewards.Length ? rewards.BasicRewards[i] : null;
            if (basic != null && !Has(collected, basic.id)) return true;
            var vip = rewards.VIPRewards != null && i < rewards.VIPRewards.Length ? rewards.VIPRewards[i] : null;
            if (passActive && i >= 1 && vip != null && !Has(collected, vip.id)) return true;
        }
        return false;
    }

    // A loop, not the span search: that one is compiled at run time at every start (the menu asks this).
    static bool Has(int[] ids, int id)
    {
        foreach (int x in ids) if (x == id) return true;
        return false;
    }

    public bool CheckIfCanCollect() =>
        CheckIfCanCollect(PlayerDataPF.seasonClientData ?? new SeasonClientData(), GameDataPF.seasonRewardData?.seasonRewards, PassActive);

    public override void RefreshGUI()
    {
        defaultState?.SetActive(false);
        readyState?.SetActive(false);
        lockedState?.SetActive(false);
        if (CheckIfCanCollect()) readyState?.SetActive(true);
        else defaultState?.SetActive(true);
        var season = PlayerDataPF.seasonClientData ?? new SeasonClientData();
        int inTier = GameDataPF.seasonRewardData?.medalsInTier ?? 0;
        if (medalCount != null) medalCount.text = UI.SeasonManager.MedalText(season, inTier, PassActive);
        var sprites = UI.SpriteManager.Instance;
        if (bannerSmallImg != null && sprites != null)
            bannerSmallImg.sprite = sprites.GetSeasonBannerSmall("s" + (GameDataPF.seasonData?.id ?? 0).ToString(CultureInfo.InvariantCulture)) ?? bannerSmallImg.sprite;
        bool running = season.tier < (GameDataPF.seasonData?.days ?? 0);
        seasonLevelInProgress?.SetActive(running);
        seasonLevelComplete?.SetActive(!running);
        string level = season.tier.ToString(CultureInfo.InvariantCulture);
        if (seasonLevel != null) seasonLevel.text = level;
        medalCounter?.RenderGUI(UI.SeasonManager.ShownMedals(season, inTier, PassActive), newMedal);
        newMedal = false;
    }

    /// <summary>The widget's press.</summary>
    public void Open() => (menus ?? UI.MenuManager.Instance)?.SetActiveMenu(UI.MenuManager.Season);
}
