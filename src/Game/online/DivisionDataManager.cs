using Engine.Tweening;
using Engine.UI;
using Game;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;

/// <summary>The division lobby: one card per division in a carousel, the player's trophies and the tournament switch.</summary>
public class DivisionDataManager : GUIManager
{
    public const string PoolTag = "Division";

    public List<DivisionTab> tabList = new();
    public Text? bannerText;
    public GameObject? tournamentActive;
    public Image? background;
    public Sprite? normalBg, tournamentBg;
    public Image? tournamentLogo, tournamentBackground;
    public ToggleController? tournamentToggle;
    public Color logoEnabled = Color.white, logoDisabled = new(1, 1, 1, 0.4f), backgroundEnabled = Color.white, backgroundDisabled = new(1, 1, 1, 0.4f);
    public DivisionAutoScroll? autoScroll;
    /// <summary>Where the cards go (the carousel's content); the screen itself when unset.</summary>
    public Transform? cardParent;
    /// <summary>Makes a card when the pool has none (screens built without a pool).</summary>
    public Func<Transform, DivisionTab>? makeCard;

    public override void OnCreated()
    {
        base.OnCreated();
        MatchmakingData.Ensure();
        DivisionArt.Register(GameDataPF.divisionData);
        var parent = cardParent != null ? cardParent : transform;
        foreach (var record in GameDataPF.divisionData)
        {
            var go = UI.ObjectPoolerUI.Instance?.GetPooledObject(PoolTag);
            DivisionTab? tab = go != null ? go.GetComponent<DivisionTab>() : null;
            if (tab == null && makeCard != null) tab = makeCard(parent);
            if (tab == null) continue;
            tab.transform.SetParent(parent, false);
            tab.gameObject.SetActive(true);
            tabList.Add(tab);
        }
        RefreshGUI();
    }

    public override void OnDestroyed()
    {
        base.OnDestroyed();
        if (tournamentLogo != null) Tweens.Kill(tournamentLogo);
        if (tournamentBackground != null) Tweens.Kill(tournamentBackground);
    }

    public override void OnShown()
    {
        base.OnShown();
        RenderTournament();
        ActivateNormal();
    }

    public override void RefreshGUI()
    {
        if (PlayerDataPF.TutorialComplete) RenderTournament();
    }

    public override void HandleCallbackSuccess(string details, M method, S style)
    {
        if (method == M.TournamentPurchaseEntry) RefreshGUI();
    }

    /// <summary>The tournament switch shows while a tournament runs, standing as the next duel will count.</summary>
    public void RenderTournament()
    {
        tournamentActive?.SetActive(false);
        if (background != null && normalBg != null) background.sprite = normalBg;
        if (!TournamentData.IsTournamentActive) return;
        tournamentActive?.SetActive(true);
        if (background != null && tournamentBg != null) background.sprite = tournamentBg;
        bool on = UI.Tournament.TournamentManager.IsMatchmakingActive;
        tournamentToggle?.Switch(on);
        AnimateTournamentToggle(on);
    }

    public void AnimateTournamentToggle(bool active)
    {
        if (tournamentLogo != null)
        {
            Tweens.Kill(tournamentLogo);
            tournamentLogo.ColorTo(active ? logoEnabled : logoDisabled, 0.25f);
        }
        if (tournamentBackground != null)
        {
            Tweens.Kill(tournamentBackground);
            tournamentBackground.ColorTo(active ? backgroundEnabled : backgroundDisabled, 0.25f);
        }
    }

    /// <summary>
    /// A player who cannot play a tournament duel now (not entered, or no lives left) is taken to the tournament;
    /// otherwise the switch flips whether the next duel counts for it.
    /// </summary>
    public void button_ToggleTournament()
    {
        if (TournamentData.State != TournamentData.TournamentState.Entered || !TournamentData.HasLives)
        {
            UI.MenuManager.Instance?.SetActiveMenu(UI.MenuManager.Tournament);
            return;
        }
        bool on = !UI.Tournament.TournamentManager.IsMatchmakingActive;
        UI.Tournament.TournamentManager.IsMatchmakingActive = on;
        tournamentToggle?.Switch(on);
        AnimateTournamentToggle(on);
    }

    public void ActivateNormal()
    {
        DataAssigner.AssignGameplayData(false);
        NetworkStatic.ConnectToMasterStart();
        for (int i = 0; i < tabList.Count && i < GameDataPF.divisionData.Count; i++) tabList[i].ProcessRenderData(GameDataPF.divisionData[i]);
        if (bannerText != null) bannerText.text = UI.ToolkitUI.GetQuantityText(PlayerDataPF.trophyData?.TrophyTotal ?? 0) + " <sprite=4>";
        autoScroll?.ScrollToPurcharsableCard();
    }

    /// <summary>Leaving the lobby other than into a search closes the connection.</summary>
    public void PhotonDisconnectIfLeaving()
    {
        if (MatchmakingManagerGUI.state != MatchmakingManagerGUI.States.Matchmaking) NetworkStatic.DisconnectFromMaster();
    }

    protected override void OnDisable() => PhotonDisconnectIfLeaving();
}
