/*
 * Checks the season pass offer from its text helpers up to its appearance at menu entry. Popup
 * builds a bare offer with a chosen number of content lines, and the tests replace the season's
 * rewards or the player's gems before RenderGUI reads them. The purchase test follows one price
 * from the catalogue through the label to the server balance. The menu test calls the same check
 * repeatedly and relies on the saved preference carrying over from call to call.
 */
using Engine.UI;
using Platform.Backend;
using UI;

namespace Game.Tests.Events;

/// <summary>The VIP offers: the content lines, their retranslation, the season colours, the price, and the offer at menu entry.</summary>
public class SeasonPassOfferTests : EventsFixture
{
    /// <summary>
    /// The id comes from the quantity alone, so two rewards of quantity 1 share id 901. Use it
    /// where ids play no part.
    /// </summary>
    static SeasonRewardPF R(string id, int q) => new() { id = 900 + q, rewardId = id, quantity = q };

    /// <summary>
    /// The root is switched off before the component is added, so the offer starts hidden. The
    /// lines argument caps how many content rows RenderGUI can fill.
    /// </summary>
    SeasonPassPopup Popup(int lines)
    {
        var root = UIFactory.CreateRect("Offer", Canvas());
        root.gameObject.SetActive(false);
        var p = root.gameObject.AddComponent<SeasonPassPopup>();
        for (int i = 0; i < lines; i++)
        {
            var line = UIFactory.CreateRect("Line " + i, root).gameObject.AddComponent<SeasonInfoReward>();
            line.text = UIFactory.CreateText("Text", line.transform, "");
            line.sprite = UIFactory.CreateImage("Icon", line.transform, Color.white);
            p.infoRewards.Add(line);
        }
        p.priceText = UIFactory.CreateText("Price", root, "");
        return p;
    }

    [Fact]
    public void Vip_rewards_of_two_elite_packs_1500_coins_and_a_kit_make_three_lines_in_order_and_hide_the_rest()
    {
        var kit = GameDataPF.catalogItems.First(i => i.ItemClass == "KIT").ItemId!;
        var elite = GameDataPF.catalogItems.First(i => VipSummary.PackKind(i.Tags) == "lootboxelite").ItemId!;
        // Five rewards collapse into three lines because equal ids are summed: coins 1000 + 500 =
        // 1500, elite packs 1 + 1 = 2, and one kit. The elite pack comes first here but last on
        // screen, so the order is not taken from the input.
        GameDataPF.seasonRewardData.seasonRewards = new SeasonRewardsPF
        {
            VIPRewards = new[] { R(elite, 1), R("CN", 1000), R(kit, 1), R("CN", 500), R(elite, 1) },
            BasicRewards = Array.Empty<SeasonRewardPF>(),
        };
        var p = Popup(5);
        p.RenderGUI();
        var shown = p.infoRewards.Where(l => l.gameObject.activeSelf).Select(l => l.text!.text).ToList();
        // Formatted with the current culture because the group separator differs between machines,
        // such as 1,500 and 1.500.
        string n1500 = 1500.ToString("n0", System.Globalization.CultureInfo.CurrentCulture);
        Assert.Equal(new[] { "1x <color=white>Exclusive Kits", n1500 + " <color=white>Coins", "2x <color=white>Elite Pack" }, shown);
        Assert.Equal(3, p.actualReward);
        Assert.Equal(3, p.savedTranslations.Count);
        // The saved key keeps the term in brackets, the form Retranslate needs to find the part to
        // translate.
        Assert.Contains("2x <color=white>[Elite Pack]", p.savedTranslations.Keys);
    }

    [Fact]
    public void More_lines_than_the_popup_has_warn_and_still_count()
    {
        GameDataPF.seasonRewardData.seasonRewards = new SeasonRewardsPF
        {
            VIPRewards = new[] { R("CN", 10), R("GM", 5) },
            BasicRewards = Array.Empty<SeasonRewardPF>(),
        };
        var p = Popup(1);
        p.RenderGUI();
        // The count covers both rewards although just one line exists to show them.
        Assert.Equal(2, p.actualReward);
        Assert.Contains(Log, l => l.Contains(SeasonPassPopup.NotEnoughLines));
    }

    [Theory]
    [InlineData("1x <color=white>[Elite Pack]", "1x <color=white>Elite Pack")]
    [InlineData("3 <color=white>[a [nested] term]", "3 <color=white>a [nested] term")]
    [InlineData("no brackets", "no brackets")]
    public void Retranslating_puts_the_term_between_the_first_and_last_bracket_in_the_current_language(string key, string text)
    {
        Assert.Equal(text, SeasonPassPopup.Retranslate(key));
    }

    [Fact]
    public void The_season_colour_splits_into_two_parsed_colours_and_anything_else_leaves_the_gradients()
    {
        var (a, b) = SeasonPassPopup.SplitColors("#1B2A49||#F2C14E");
        // Red of the first colour is 0x1B = 27, so 27 / 255 is about 0.106; green of the second is
        // 0xC1 = 193, about 0.757.
        Assert.Equal(0x1B / 255f, a!.Value.r, 3);
        Assert.Equal(0xC1 / 255f, b!.Value.g, 3);
        // One part or three parts give no colours at all, while with exactly two parts an
        // unreadable half is null and the other half still parses.
        Assert.Equal((null, null), SeasonPassPopup.SplitColors("#ffffff"));
        Assert.Equal((null, null), SeasonPassPopup.SplitColors("#fff||#000||#111"));
        var (c, d) = SeasonPassPopup.SplitColors("nope||#000000");
        Assert.Null(c);
        Assert.NotNull(d);
    }

    [Fact]
    public void The_gem_offer_charges_the_catalogue_price_it_shows()
    {
        MenuParts();
        int price = (int)GameDataPF.GetCatalogItem(SeasonPassPopup.PassId).VirtualCurrencyPrices![GameConstants.GEM_CURRENCY_CODE];
        // Guards the test itself: if both prices were equal, the asserts below could not tell
        // which one the popup used.
        Assert.NotEqual(SeasonPassPopup.DefaultPrice, price);
        var p = Popup(0);
        p.RenderGUI();
        Assert.Equal(price, p.price);
        Assert.Contains(price.ToString("n0", System.Globalization.CultureInfo.CurrentCulture), p.priceText!.text);

        // Between the scene's 500 and the catalogue's price: too few gems, nothing happens and no overlay.
        PlayerDataPF.Gems = SeasonPassPopup.DefaultPrice;
        p.OnClickPurchase();
        Assert.False(OverlayOn);
        Assert.Equal(SeasonPassPopup.DefaultPrice, PlayerDataPF.Gems);

        // The server and the client keep separate gem balances, so both are raised before the
        // purchase that should succeed.
        MockData.ServerInternalData.Local.AddCurrency("GM", price);
        PlayerDataPF.Gems = SeasonPassPopup.DefaultPrice + price;
        long server = MockData.ServerInternalData.Local.GetBalance("GM");
        p.OnClickPurchase();
        Deliver();
        Deliver();
        Assert.Equal(server - price, MockData.ServerInternalData.Local.GetBalance("GM"));
        Assert.True(PlayerDataPF.vipPass!.active);
        Assert.False(OverlayOn);
    }

    [Fact]
    public void At_menu_entry_the_offer_opens_once_a_season_then_once_at_two_days_and_once_at_one_day_left()
    {
        MenuParts();
        var offer = Popup(0);
        Popups.newSeasonPassPopup = offer;
        var main = UIFactory.CreateRect("Main", Canvas()).gameObject.AddComponent<MainMenuManager>();
        PlayerDataPF.Gems = 600;
        PlayerDataPF.FindStatistic(GameConstants.StatisticName.MATCHERS_WON).Value = 2;
        var pass = PlayerDataPF.vipPass!;
        pass.active = false;
        // The season id is part of the key, so a new season finds no stored value and reads the
        // default 0.
        string key = string.Format(System.Globalization.CultureInfo.InvariantCulture, MainMenuManager.SeasonPassPrefFormat, pass.seasonId);
        long now = Project.TimerManager.serverTime!.time;
        // The extra hour keeps the whole days left at daysLeft: for 2 it is 176400 seconds, just
        // over two days. The offer is hidden first so that the result reflects this call and not
        // an earlier one.
        bool Opens(int daysLeft)
        {
            pass.nextSeasonDate = now + daysLeft * 86400L + 3600;
            offer.gameObject.SetActive(false);
            main.CheckSeasonPassPopup();
            return offer.gameObject.activeSelf;
        }
        Assert.True(Opens(5));
        // The stored value records the last stage shown: the season's first showing, then 2, then
        // 1. Five and three days left share the first stage, so the call with 3 stays closed.
        Assert.Equal(MainMenuManager.SeasonPassShownOnce, PlayerPrefs.GetInt(key, 0));
        Assert.False(Opens(5));
        Assert.False(Opens(3));
        Assert.True(Opens(2));
        Assert.Equal(2, PlayerPrefs.GetInt(key, 0));
        Assert.False(Opens(2));
        Assert.True(Opens(1));
        Assert.Equal(1, PlayerPrefs.GetInt(key, 0));
        Assert.False(Opens(1));
        pass.active = true;
        Assert.False(Opens(0));
    }
}
