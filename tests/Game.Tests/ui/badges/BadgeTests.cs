/*
 * Checks the counts that notification bubbles show, using a small inventory written straight into
 * the static game and player data. The constructor fills that data; a test then gets the counts
 * worked out, either by adding a GameNotificationManager and stepping a frame or by calling
 * Refresh itself. Bubble builds a badge that reads those shared counts when the next frame is
 * stepped. The expected numbers follow from the fixture's items, so a change to one item can shift
 * several tests.
 */
using Engine.UI;
using Platform.Backend;
using T = UI.NotificationBubble.NotificationType;

namespace Game.Tests.Ui;

/// <summary>Badge counts from a small fixture inventory and title data.</summary>
public class BadgeTests : UiFixture
{
    static ItemInstance Item(string id, string cls, bool isNew, int count = 0) => new()
    {
        ItemId = id, ItemClass = cls,
        CustomData = new() { ["NOTIFICATION_NEW"] = isNew ? "true" : "false", ["LEVEL"] = "1", ["COUNT"] = count.ToString() },
    };

    public BadgeTests()
    {
        // ball_shared is listed by two kickers, to show which of them gets the count, while
        // ball_lonely in the inventory is listed by none. glove_1 is listed but not owned, so the
        // goalkeeper's counts stay at zero.
        GameDataPF.classEquipables = new()
        {
            ["kicker_a"] = new KickerEquipables { signatureItemList = { "ball_shared" }, shoeItemList = { "shoe_1" } },
            ["kicker_b"] = new KickerEquipables { signatureItemList = { "ball_shared" } },
            ["kicker_goalkeeper"] = new KickerEquipables { signatureItemList = { "glove_1" } },
        };
        // With these steps, a level 1 card with 7 or 5 copies counts as upgradable and one with 0
        // copies does not. That leaves ball_up and kicker_a as the two upgradable cards.
        GameDataPF.cardCustomData = new()
        {
            ["ball_up"] = new CardCustomData { nextLevelCardCount = new[] { 1, 5, 10 } },
            ["ball_shared"] = new CardCustomData { nextLevelCardCount = new[] { 1, 5, 10 } },
            ["kicker_a"] = new CardCustomData { nextLevelCardCount = new[] { 1, 5, 10 } },
            ["shoe_1"] = new CardCustomData { nextLevelCardCount = new[] { 1, 5, 10 } },
        };
        PlayerDataPF.playerInventory = new()
        {
            Item("ball_shared", "BALL", isNew: true),
            Item("ball_lonely", "BALL", isNew: true),
            Item("ball_up", "BALL", isNew: false, count: 7),
            Item("kicker_a", "KICKER", isNew: false, count: 5),
            Item("sleeve_1", "SLEEVE", isNew: true),
            Item("hat_1", "HAT", isNew: true),
        };
        // Matched by position with the client data below: 3 of 3 is reached and unclaimed, 5 of 5
        // is already claimed, and 1 of 2 is not reached. One achievement is therefore left to
        // claim.
        GameDataPF.achievementData = new() { new AchievementData { required = 3 }, new AchievementData { required = 5 }, new AchievementData { required = 2 } };
        PlayerDataPF.achievementClientData = new() { new() { score = 3 }, new() { score = 5, claimed = true }, new() { score = 1 } };
    }

    /// <summary>
    /// The fields are set after the component is added, so a test has to step a frame before it
    /// reads the count or the badge's state.
    /// </summary>
    UI.NotificationBubble Bubble(T type, string kicker = "")
    {
        var go = Go("Bubble " + type);
        var b = go.AddComponent<UI.NotificationBubble>();
        b.notificationType = type;
        b.kickerId = kicker;
        b.notificationGO = Go("Badge", go.transform);
        b.notificationText = Go("Count", go.transform).AddComponent<Text>();
        return b;
    }

    [Fact]
    public void New_items_count_globally_and_for_the_first_kicker_that_lists_them()
    {
        // Adding the manager and stepping one frame is enough to fill the static counts; this test
        // calls no Refresh.
        new GameObject("Notifications").AddComponent<GameNotificationManager>();
        Step();
        Assert.Equal(2, GameNotificationManager.NewItemNotificationData.balls);
        var perKicker = GameNotificationManager.NewItemNotificationData.kickerNotificationData;
        // The new ball_shared goes to kicker_a alone, though kicker_b lists it too. The global
        // count above still has both new balls.
        Assert.Equal((1, 0, 0), (perKicker["kicker_a"].signatureItem, perKicker["kicker_b"].signatureItem, perKicker["kicker_goalkeeper"].signatureItem));
        Assert.Equal(1, GameNotificationManager.NotificationData.achievementsToClaim);

        var cases = new (T type, string kicker, int count)[]
        {
            (T.CustomizeBalls, "", 2),
            (T.CustomizeSleeve, "", 1),
            (T.CustomizeFooter, "", 2),                 // sleeves are not in the footer sum
            (T.Kicker_NewItem_ById, "kicker_a", 1),     // the new sleeve
            (T.Kicker_NewItem_ById, "kicker_goalkeeper", 0),
            (T.Kicker_NewItem_ById, "", 0),
            (T.All_NewItem_ById, "kicker_a", 2),        // its signature ball + the sleeve
            (T.BallsToUpgrade, "", 0),                  // new items hold it back
            (T.CardsToUpgrade, "", 2),                  // ball_up and kicker_a
            (T.Kicker_Upgradable_ById, "kicker_a", 1),
            (T.MenuProfile, "", 1),
            (T.Settings, "", 0),
        };
        foreach (var (type, kicker, count) in cases)
        {
            var b = Bubble(type, kicker);
            Step();
            // The message names the type and kicker, since one loop runs the whole table and a
            // bare failure would not tell which row broke.
            Assert.True(count == b.notifications, $"{type} {kicker}: {b.notifications}, expected {count}");
            Assert.Equal(count > 0, b.notificationGO!.activeSelf);
            // At zero the badge object is hidden, so its text is left unchecked.
            if (count > 0) Assert.Equal(count.ToString(), b.notificationText!.text);
        }
    }

    [Fact]
    public void Upgradable_balls_show_once_no_item_but_a_shoe_is_new()
    {
        // Clears the marks on the whole fixture first, so the shoe added next is the one new item.
        foreach (var i in PlayerDataPF.playerInventory) i.CustomData!["NOTIFICATION_NEW"] = "false";
        PlayerDataPF.playerInventory.Add(Item("shoe_1", "SHOE", isNew: true));
        // No manager exists in this test, so both sets of counts must be refreshed by hand after
        // the inventory is edited.
        GameNotificationManager.NewItemNotificationData.Refresh();
        GameNotificationManager.UpgradableItemsNotifications.Refresh();
        var b = Bubble(T.BallsToUpgrade);
        Step();
        Assert.Equal(1, b.notifications);
        Assert.Equal(1, GameNotificationManager.NewItemNotificationData.kickerNotificationData["kicker_a"].shoeItem);
    }

    [Fact]
    public void A_chained_bubble_that_shows_a_count_silences_its_follower()
    {
        GameNotificationManager.NewItemNotificationData.Refresh();
        UI.CountdownManager.Ensure();
        var first = Bubble(T.CustomizeBalls);
        var second = Bubble(T.CustomizeSleeve);
        // On its own the second bubble would show 1 for the new sleeve. Chained to the first,
        // which shows 2, it reports 0 and hides its badge.
        second.chainedBubble = first;
        StepSeconds(0.1f);
        Assert.Equal(2, first.notifications);
        Assert.Equal(0, second.notifications);
        Assert.False(second.notificationGO!.activeSelf);
    }

    [Fact]
    public void Only_a_new_item_can_lose_its_mark_and_a_purchase_does_not_recount()
    {
        // ball_up was made with its new mark set to "false", so asking to remove the mark throws
        // instead of passing silently.
        var ex = Assert.Throws<InvalidOperationException>(() => GameNotificationManager.NewItemNotificationData.DisableNewItemNotification("ball_up"));
        Assert.Equal("Item ball_up is not a new item!", ex.Message);

        var mgr = new GameObject("Notifications").AddComponent<GameNotificationManager>();
        Step();
        int refreshes = 0;
        // Subscribed after the manager's first frame, so refreshes made at start-up are not in the
        // count.
        GameNotificationManager.onDataRefresh += () => refreshes++;
        BridgePF.RaiseCallbackSuccess("", BridgePF.PlayFabAPIMethods.PurchaseItem, BridgePF.MessageDisplayStyle.success);
        Assert.Equal(0, refreshes);
        BridgePF.RaiseCallbackSuccess("", BridgePF.PlayFabAPIMethods.UpgradeCard, BridgePF.MessageDisplayStyle.success);
        // A single UpgradeCard success raises the event three times, while the purchase before it
        // raised none.
        Assert.Equal(3, refreshes);
    }
}
