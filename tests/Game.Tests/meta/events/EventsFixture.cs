using Engine.UI;
using UI;
using Srv = MockData.DailyChallengesData;

namespace Game.Tests.Events;

/// <summary>
/// The real client on the real local backend with the menu's registry, overlay and pack-opening hub, for the
/// event screens; helpers set the backend's own records so that its answers agree with the case.
/// </summary>
public abstract class EventsFixture : Game.Tests.Shop.ShopFixture
{
    protected MenuManager Menus = null!;
    protected PopupManager Popups = null!;
    protected readonly List<LootBoxCloudReturnData?> Openings = new();

    /// <summary>The menu scene's shared parts: menus (with a loading overlay), popups, the pack-opening hub.</summary>
    protected Transform MenuParts()
    {
        var canvas = Canvas();
        var menusRt = UIFactory.CreateRect("Menus", canvas);
        Menus = menusRt.gameObject.AddComponent<MenuManager>();
        Menus.isPrimary = true;
        foreach (var n in new[] { MenuManager.MainMenu, MenuManager.Season, MenuManager.Events, MenuManager.PackOpening })
            UIFactory.CreateRect(n, menusRt);
        var overlay = UIFactory.CreateRect("Loading Overlay", canvas);
        Menus.loadingOverlay_new = PopupAnimations.AttachClosing(overlay.gameObject, null, MenuManager.OverlayBool);
        overlay.gameObject.SetActive(false);
        var popupsRt = UIFactory.CreateRect("Popups", canvas);
        Popups = popupsRt.gameObject.AddComponent<PopupManager>();
        Popups.genericErrorPopup = GenericErrorPopupView.Build(popupsRt);
        var ui = new GameObject("UI").AddComponent<UIManager>();
        ui.packOpeningRenderUI = box => Openings.Add(box);
        return popupsRt;
    }

    protected bool OverlayOn => Menus.loadingOverlay_new != null && Menus.loadingOverlay_new.gameObject.activeSelf
        && Menus.loadingOverlay_new.GetBool(MenuManager.OverlayBool);

    protected bool ErrorShown => Popups.genericErrorPopup != null && Popups.genericErrorPopup.gameObject.activeSelf;

    protected static Srv ServerChallenges => MockData.ServerPlayerData.Local.dailyChallengesData;

    /// <summary>Sets a backend slot (the reset stays in the future, so the next read keeps it).</summary>
    protected static void ServerSlot(int i, string type, int required, int points = 0, string rewardId = "GM", int quantity = 3,
        bool unlocked = false, bool collected = false)
    {
        var s = ServerChallenges.challenges[i];
        s.challenge = new Srv.DailyChallenge { type = type, info = type, required = required };
        s.reward = new Srv.Reward { rewardId = rewardId, quantity = quantity };
        s.points = points;
        s.unlocked = unlocked;
        s.collected = collected;
    }

    /// <summary>Moves both clocks on: the backend's and the one the client's server time runs on.</summary>
    protected void PassBothClocks(long seconds)
    {
        PassTime(seconds);
        Clock.Advance(seconds);
    }

    /// <summary>Reads the challenges from the backend (dealing the day's first when none are there).</summary>
    protected void ReadChallenges()
    {
        new PlayerDataPF.Challenges.Get(null);
        Deliver();
    }
}
