/*
 * Opens the profile in the real menu scene and checks that player data reaches its panels, numbers
 * and picture. Both tests change the static player data first, load the scene, step it so that the
 * menu is built, and only then fetch the managers. From there they press the scene's own buttons
 * and read the outcome from ProfileManager, the frame manager or the picture widget.
 */
using Engine.UI;

namespace Game.Tests.TeamScreens;

/// <summary>The profile in the menu scene on the real client and local backend: reached from the player's card, its panels and numbers, the frame popup.</summary>
public class ProfileSceneTests : Game.Tests.Shop.ShopFixture
{
    static void Load()
    {
        // The registration outlives a single test, so the scene is registered only when an earlier
        // test has not done it.
        if (!SceneManager.IsRegistered(MenuScene.Name)) SceneManager.RegisterScene(MenuScene.Name, MenuScene.Build);
        SceneManager.LoadSceneNow(MenuScene.Name);
    }

    [Fact]
    public void The_players_card_opens_the_profile_with_the_panels_other_screens_fill()
    {
        var won = PlayerDataPF.playerStatistics!.First(s => s.StatisticName == "matches_won");
        var played = PlayerDataPF.playerStatistics!.First(s => s.StatisticName == "matches_played");
        (won.Value, played.Value) = (2, 3);
        Load();
        Step(3);
        var menus = UI.MenuManager.Instance!;
        GameObject.Find("Player Card")!.GetComponent<Button>()!.onClick.Invoke();
        Step(2);
        Assert.Equal(UI.MenuManager.Profile, menus.activeMenu);
        var pm = ProfileManager.Instance!;
        Assert.Equal(ProfileManager.AchievementsName, pm.achievementContent!.parent!.name);
        Assert.Equal(ProfileManager.TrophyRoomName, pm.trophyRoomContent!.parent!.name);
        Assert.Equal(ProfileManager.TournamentCardsName, pm.tournamentCardsContent!.parent!.name);
        Assert.Equal("2", pm.matchesWonParam!.text);
        Assert.Equal("3", pm.matchesPlayedParam!.text);
        // 2 of 3 gives 66.7%. The text uses the device's number format, so a decimal comma is
        // turned into a point first, and only the end is compared because other text may stand
        // before the number.
        Assert.EndsWith("66.7%", pm.winRatioParam!.text.Replace(',', '.'));
        Assert.False(string.IsNullOrEmpty(pm.worldRankParam!.text));
        Assert.Equal(PlayerDataPF.accountInfo.TitleInfo!.DisplayName, pm.displayNamePlaceholder!.text);
        // The overlay may still be flagged active while it fades; the check fails only if its
        // animator is also told to stay shown.
        Assert.False(menus.isLoadingOverlayActive && menus.loadingOverlay_new!.GetBool(UI.MenuManager.OverlayBool));
    }

    [Fact]
    public void The_picture_opens_the_frame_popup_and_a_row_puts_its_frame_on()
    {
        // Added before the scene loads, so the frame manager already finds it at its first load.
        PlayerDataPF.playerInventory.Add(new Platform.Backend.ItemInstance { ItemId = "border_gold", ItemClass = "BORDER", ItemInstanceId = "b1" });
        Load();
        Step(3);
        UI.MenuManager.Instance!.SetActiveMenu(UI.MenuManager.Profile);
        Step(2);
        var frames = Project.ProfileBorderManager.Instance!;
        Assert.True(frames.IsOwned("border_gold"));
        GameObject.Find("Profile Picture")!.GetComponent<Button>()!.onClick.Invoke();
        Step(2);
        var popup = ProfileScreen.FramePopup!;
        Assert.True(popup.gameObject.activeInHierarchy);
        var gold = popup.frames.First(f => f._id == "border_gold");
        gold.btn_OnClick();
        Step();
        Assert.Equal("border_gold", frames.selectedFrame);
        var picture = GameObject.Find("Profile Picture")!.GetComponent<ProfilePicture>()!;
        Assert.True(picture.borderImage!.gameObject.activeSelf);
        // Gold is drawn at the common scale for frames without one of their own, and the choice is
        // also copied to the player data.
        Assert.Equal(ProfilePicture.OtherScale, picture.borderImage.transform.localScale.x, 3);
        Assert.Equal("border_gold", PlayerDataPF.profileBorder);
    }
}
