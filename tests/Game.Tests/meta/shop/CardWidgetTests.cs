/*
 * Checks that a card picker turns an item id and an amount into the right visible widget with the
 * right pictures, texts and effects. Each test builds a picker and feeds it through
 * ProcessCardData, which chooses the widget by the item's class and fills it. Several tests feed
 * the same picker twice or more, because what one item switched on must be switched off again for
 * the next.
 */
using UI;

namespace Game.Tests.Shop;

public class CardWidgetTests : ShopFixture
{
    [Theory]
    [InlineData("kicker_striker", Card.CardType.Player, "Player Card")]
    [InlineData("ball_common_01", Card.CardType.Ball, "Ball Card")]
    [InlineData("glove_common_01", Card.CardType.Glove, "Ball Card")]
    [InlineData("shoe_common_01", Card.CardType.Shoe, "Ball Card")]
    [InlineData("CN", Card.CardType.Currency, "Currency Card")]
    [InlineData("booster_power", Card.CardType.Booster, "Booster Card")]
    [InlineData("kit_01", Card.CardType.Item, "Item Card")]
    [InlineData("hair_01", Card.CardType.Item, "Item Card")]
    [InlineData("border_default", Card.CardType.Item, "Item Card")]
    public void The_picker_shows_the_one_widget_of_the_items_class(string itemId, Card.CardType type, string widget)
    {
        // Gloves and shoes are drawn by the ball widget but keep their own type, so the widget's
        // name alone does not tell what kind of card is shown.
        var picker = CardViews.BuildPicker("Card", Canvas(), 300);
        picker.ProcessCardData(new Card.RenderData(itemId, 3));

        Assert.Equal(type, picker.type);
        Assert.Equal(type, Card.GetCardType(itemId));
        // The names of the active widgets are collected from all five; comparing them with a
        // one-element list proves both that the right one is on and that the other four are off.
        var shown = new[] { (Card)picker.itemCard!, picker.playerCard!, picker.currencyCard!, picker.ballCard!, picker.boosterCard! }
            .Where(c => c.gameObject.activeSelf).Select(c => c.gameObject.name).ToList();
        Assert.Equal(new[] { widget }, shown);
    }

    [Fact]
    public void Quantity_shows_as_x_and_the_amount_and_hides_at_zero()
    {
        var picker = CardViews.BuildPicker("Card", Canvas(), 300);
        picker.ProcessCardData(new Card.RenderData("ball_common_01", 7));
        Assert.Equal("x7", picker.ballCard!.quantityText!.text);
        Assert.True(picker.ballCard.quantityGo!.activeSelf);
        // The same picker is used again, so zero has to hide a quantity that the previous call had
        // made visible.
        picker.ProcessCardData(new Card.RenderData("ball_common_01", 0));
        Assert.False(picker.ballCard.quantityGo.activeSelf);
        // The currency card always shows its amount.
        picker.ProcessCardData(new Card.RenderData("GM", 0));
        Assert.True(picker.currencyCard!.quantityText!.gameObject.activeSelf);
        Assert.Equal("x0", picker.currencyCard.quantityText.text);
    }

    [Theory]
    [InlineData("CN", 2000, "CN_1")]
    [InlineData("CN", 2001, "CN_2")]
    [InlineData("GM", 25000, "GM_2")]
    [InlineData("GM", 25001, "GM_3")]
    public void Currency_pictures_grow_with_the_amount_tier(string id, int amount, string sprite)
    {
        var picker = CardViews.BuildPicker("Card", Canvas(), 300);
        picker.ProcessCardData(new Card.RenderData(id, amount));
        Assert.Same(SpriteManager.Instance!.FindWithName(sprite), picker.currencyCard!.itemImg!.sprite);
        // This guards against a lookup that gives the same sprite for different names, which would
        // let the check above pass for a wrong tier. "CN_1" is compared with "CN_2", the higher
        // tiers with tier 1, as "GM_3" with "GM_1".
        Assert.NotSame(SpriteManager.Instance.FindWithName(id + "_" + (sprite[^1] == '1' ? 2 : 1)), picker.currencyCard.itemImg.sprite);
    }

    [Fact]
    public void A_border_shows_its_frame_and_no_name_and_a_kit_its_name_without_frame()
    {
        var picker = CardViews.BuildPicker("Card", Canvas(), 300, showName: true);
        picker.ProcessCardData(new Card.RenderData("border_default", 1));
        Assert.True(picker.itemCard!.frameBg!.enabled);
        Assert.False(picker.itemCard.nameText!.gameObject.activeSelf);

        // Going from border to kit on one picker makes both switches flip: the frame must go off
        // and the name must come back.
        picker.ProcessCardData(new Card.RenderData("kit_01", 1));
        Assert.False(picker.itemCard.frameBg.enabled);
        Assert.True(picker.itemCard.nameText.gameObject.activeSelf);
        Assert.Equal(GameDataPF.GetCatalogItem("kit_01").DisplayName, picker.itemCard.nameText.text);
    }

    [Fact]
    public void Rarity_effects_play_for_rare_and_epic_balls_only_and_ability_icons_follow_the_cards_stats()
    {
        string Of(string rarity) => GameDataPF.catalogItems.First(i => i.ItemClass == "BALL" && Card.Rarity(i) == rarity).ItemId!;
        var picker = CardViews.BuildPicker("Card", Canvas(), 300);
        var ball = picker.ballCard!;
        ball.showParticles = true;
        picker.ProcessCardData(new Card.RenderData(Of("common"), 1));
        Assert.Equal((0, 0), (ball.rareFxPlays, ball.championFxPlays));
        picker.ProcessCardData(new Card.RenderData(Of("rare"), 1));
        Assert.Equal((1, 0), (ball.rareFxPlays, ball.championFxPlays));
        picker.ProcessCardData(new Card.RenderData(Of("epic"), 1));
        // The counters add up over the three renders. An epic ball plays both effects, so (1, 0)
        // becomes (2, 1) rather than (1, 1).
        Assert.Equal((2, 1), (ball.rareFxPlays, ball.championFxPlays));

        picker.ProcessCardData(new Card.RenderData("glove_common_01", 1));
        var icons = SpriteManager.Instance!.spriteCollection!.kickerPropertyIcons;
        Assert.Equal(new[] { icons["Speed"], icons["Agility"], icons["Grip"] }, ball.abilityIcons.Select(i => i.sprite));
    }

    [Fact]
    public void A_booster_shows_one_icon_per_stat_and_the_badge_layout_of_that_count()
    {
        var picker = CardViews.BuildPicker("Card", Canvas(), 300);
        picker.ProcessCardData(new Card.RenderData("booster_keeper", 2)); // Speed, Agility, Grip +6
        var b = picker.boosterCard!;
        Assert.Equal(new[] { true, true, true }, b.abilityIcons.Select(i => i.gameObject.activeSelf));
        // In row 0 the index is the number of stats, so three stats light image 3 and leave image
        // 1 dark. The row with that same number holds the badges: row 3, image 0 is the first
        // stat's, Speed +6, hence "speed_6".
        Assert.True(b.boosterImageList[0].myList[3].gameObject.activeSelf);
        Assert.False(b.boosterImageList[0].myList[1].gameObject.activeSelf);
        Assert.Same(SpriteManager.Instance!.FindWithName("speed_6"), b.boosterImageList[3].myList[0].sprite);

        picker.ProcessCardData(new Card.RenderData("booster_power", 2)); // Power +10
        Assert.Equal(new[] { true, false, false }, b.abilityIcons.Select(i => i.gameObject.activeSelf));
        Assert.True(b.boosterImageList[0].myList[1].gameObject.activeSelf);
        Assert.False(b.boosterImageList[0].myList[3].gameObject.activeSelf);
    }

    [Fact]
    public void A_copied_booster_card_shows_its_layout_and_badges_on_its_own_images_and_leaves_the_original_alone()
    {
        var canvas = Canvas();
        var original = CardViews.BuildPicker("Card", canvas, 300);
        original.ProcessCardData(new Card.RenderData("booster_power", 2)); // one stat: layout 1
        // The copy is taken after the original was drawn with one stat, so it starts from that
        // layout and must change to three on its own images.
        var copy = EngineObject.Instantiate(original.gameObject, canvas).GetComponent<CardPicker>()!;
        copy.ProcessCardData(new Card.RenderData("booster_keeper", 2)); // three stats: layout 3
        var (o, c) = (original.boosterCard!, copy.boosterCard!);
        // Climbs from an image through its parents until it meets the root; the root counts as
        // under itself.
        static bool Under(Transform t, Transform root) { for (var p = t; p != null; p = p.parent) if (p == root) return true; return false; }
        // The images sit in lists inside a list, where a copy could keep references to the
        // original's images. Drawing the copy would then change the original, which the last two
        // checks would show.
        Assert.All(c.boosterImageList.SelectMany(r => r.myList), i => Assert.True(Under(i.transform, c.transform)));
        Assert.True(c.boosterImageList[0].myList[3].gameObject.activeSelf);
        Assert.Same(SpriteManager.Instance!.FindWithName("speed_6"), c.boosterImageList[3].myList[0].sprite);
        // The original still shows its one stat.
        Assert.True(o.boosterImageList[0].myList[1].gameObject.activeSelf);
        Assert.False(o.boosterImageList[0].myList[3].gameObject.activeSelf);
    }

    [Fact]
    public void An_unknown_or_empty_id_is_refused_by_the_catalogue()
    {
        var picker = CardViews.BuildPicker("Card", Canvas(), 300);
        // ThrowsAny accepts any exception type, so the message is what ties the failure to the
        // catalogue lookup. For the empty id below, just the throw is required.
        var e = Assert.ThrowsAny<Exception>(() => picker.ProcessCardData(new Card.RenderData("no_such_item", 1)));
        Assert.Contains("Unable to find catalog item: no_such_item", e.Message);
        Assert.ThrowsAny<Exception>(() => picker.ProcessCardData(new Card.RenderData("", 1)));
    }
}
