using System.Globalization;
using Engine.Localization;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;

/// <summary>The main menu's challenge button: its claim state while something waits to be claimed, else the count of collected challenges.</summary>
public class DailyChallengeButton : GUIManager
{
    static readonly SceneSingleton<DailyChallengeButton> s_Instance = new(SingletonRule.TakeLast);
    public static DailyChallengeButton? Instance => s_Instance.Current;

    public GameObject? claimReward, completedChallenges;
    public LocalizedText? paramsManager;

    public override void OnCreated()
    {
        base.OnCreated();
        s_Instance.Register(this);
        gameObject.SetActive(PlayerDataPF.dailyChallengesData != null);
    }

    public override void OnDestroyed()
    {
        base.OnDestroyed();
        s_Instance.Unregister(this);
    }

    public override void OnShown()
    {
        base.OnShown();
        RefreshGUI();
    }

    public override void HandleCallbackSuccess(string details, M method, S style)
    {
        if (method is M.challenges_Get or M.challenges_Increment or M.challenges_Claim or M.challenges_ClaimPack or M.challenges_ClaimStreak)
        {
            gameObject.SetActive(true);
            RefreshGUI();
        }
    }

    public override void RefreshGUI()
    {
        if (PlayerDataPF.dailyChallengesData == null)
        {
            gameObject.SetActive(false);
            return;
        }
        bool claim = IsChallengeNotCollected();
        if (claimReward != null) claimReward.SetActive(claim);
        if (completedChallenges != null) completedChallenges.SetActive(!claim);
        if (!claim && paramsManager != null)
            paramsManager.SetParameter("Count", GetCompletedChallenges().ToString(CultureInfo.InvariantCulture));
    }

    public static int GetCompletedChallenges() =>
        PlayerDataPF.dailyChallengesData?.challenges.Count(s => s != null && s.collected) ?? 0;

    /// <summary>Something to claim: a complete challenge, the day's pack once all three are collected, or a streak reward.</summary>
    public static bool IsChallengeNotCollected()
    {
        var data = PlayerDataPF.dailyChallengesData;
        if (data == null) return false;
        if (data.challenges.Any(s => s != null && s.unlocked && !s.collected)) return true;
        if (GetCompletedChallenges() == DailyChallengeManager.Slots && !data.dailyPackClaimed) return true;
        return data.streakRewardsToClaim.Length > 0;
    }

    /// <summary>The button's press.</summary>
    public void btn_Open()
    {
        // The registry's reference: a popup that was never open has not registered itself yet.
        var popup = UI.PopupManager.Instance?.dailyChallengePopup as DailyChallengePopup ?? DailyChallengePopup.Instance;
        popup?.btn_Open();
    }
}
