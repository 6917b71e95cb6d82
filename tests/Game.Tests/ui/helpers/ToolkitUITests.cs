/*
 * Checks the static formatting and time functions of ToolkitUI, then the lookups of SpriteManager
 * and ColorManager. The lookup tests fill small tables with distinct sprites or colours, so the
 * result reveals which table or amount band was used. Shared static members such as
 * PlayerDataPF.virtualCurrency, ToolkitUI.Now and SpriteManager.Addressable are replaced inside
 * the tests to control the input.
 */
using UI;

namespace Game.Tests.Ui;

/// <summary>Prices, quantities, shortened numbers, durations and Unix times, with hand-worked values.</summary>
public class ToolkitUITests : UiFixture
{
    /// <summary>
    /// Up to two decimals are kept and trailing zeros dropped: 1234 / 1000 = 1.234 gives 1.23K, and
    /// 1500 gives 1.5K. The unit is chosen before rounding, so 999999 is 999.999 thousand and
    /// becomes 1000K, not 1M.
    /// </summary>
    [Theory]
    [InlineData(999, "999")]
    [InlineData(1234, "1.23K")]
    [InlineData(1500, "1.5K")]
    [InlineData(-1500, "-1.5K")]
    [InlineData(999999, "1000K")]
    [InlineData(2000000, "2M")]
    [InlineData(1234567890, "1.23B")]
    public void SimplifyNumber(int num, string text) => Assert.Equal(text, ToolkitUI.SimplifyNumber(num));

    /// <summary>
    /// Here the excess digits are cut, not rounded: 1234567 is 1234.567 thousand and shows 1,234k.
    /// Numbers below ten thousand, such as 9999, stay whole.
    /// </summary>
    [Theory]
    [InlineData(9999, "9,999")]
    [InlineData(12345, "12.3k")]
    [InlineData(123456, "123k")]
    [InlineData(1234567, "1,234k")]
    public void Shorten_number_of_the_older_screens(int num, string text) => Assert.Equal(text, ToolkitUI.DEPRICATED_ShortenNumber(num));

    /// <summary>
    /// 90061 is 86400 + 3600 + 60 + 1. The short form drops the seconds once there are hours, while
    /// the full form keeps them. For negative times each part carries its own sign, as the
    /// components of a TimeSpan do, so -65 gives -1m and -5s.
    /// </summary>
    [Theory]
    [InlineData(90061, "1d 1h 1m", "1d 1h 1m 1s")]
    [InlineData(59, "59s", "59s")]
    [InlineData(3600, "1h 0m", "1h 0m 0s")]
    [InlineData(-5, "-5s", "-5s")]
    [InlineData(-65, "-1m -5s", "-1m -5s")]
    public void Durations(long seconds, string shortText, string fullText)
    {
        Assert.Equal(shortText, ToolkitUI.GetTimeToString(seconds));
        Assert.Equal(fullText, ToolkitUI.GetTimeToStringFull(TimeSpan.FromSeconds(seconds)));
    }

    [Fact]
    public void Prices_quantities_and_icons()
    {
        Assert.Equal("Claim", ToolkitUI.GetPriceText(0, "GM"));
        Assert.Equal("2,500 <sprite=3>", ToolkitUI.GetPriceText(2500, "GM"));
        Assert.Equal("1,500 <sprite=1>", ToolkitUI.GetPriceText(1500, "CN"));
        // The exact message also fixes how the exception is built: an ArgumentException given a
        // parameter name would append that name to Message.
        Assert.Equal("Invalid Input!", Assert.Throws<ArgumentException>(() => ToolkitUI.GetPriceText(-1, "GM")).Message);
        Assert.Equal("Currency type RM not supported!", Assert.Throws<ArgumentException>(() => ToolkitUI.GetPriceText(5, "RM")).Message);
        Assert.Equal("Invalid Input!", Assert.Throws<ArgumentException>(() => ToolkitUI.GetCurrencyIcon(null)).Message);
        Assert.Equal("12,000", ToolkitUI.GetQuantityText(12000));
        Assert.Throws<ArgumentException>(() => ToolkitUI.GetQuantityText(-1));

        PlayerDataPF.virtualCurrency = new() { ["CN"] = 100, ["GM"] = 3 };
        // A price equal to the balance counts as affordable: 100 against 100 stays dark, while 4
        // against 3 turns to the danger colour. RM has no balance entry and gets the dark colour
        // instead of an exception, unlike in GetPriceText.
        Assert.Equal(ColorManager.Palette.TextDark, ToolkitUI.GetPriceColor(100, "CN"));
        Assert.Equal(ColorManager.Palette.Danger, ToolkitUI.GetPriceColor(4, "GM"));
        Assert.Equal(ColorManager.Palette.TextDark, ToolkitUI.GetPriceColor(999, "RM"));
        Assert.Equal("Abc", ToolkitUI.FirstCharToUpper("abc"));
        Assert.Equal("", ToolkitUI.FirstCharToLower(""));
    }

    [Fact]
    public void Unix_times_are_64_bit_so_dates_after_2038_do_not_overflow()
    {
        var utc = new DateTime(1970, 1, 1, 0, 0, 1, 900, DateTimeKind.Utc);
        // The time is 1.9 s after the epoch, so the result 1 shows that the fraction is cut, not
        // rounded.
        Assert.Equal(1, ToolkitUI.ConvertToUnixTimestamp(utc));
        // 2040-01-01 00:00:00 UTC is 2208988800 s, beyond a 32-bit integer.
        var later = new DateTime(2040, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        Assert.Equal(2208988800L, ToolkitUI.ConvertToUnixTimestamp(later));
        Assert.Equal(later, ToolkitUI.ConvertFromUnixTimestamp(2208988800L));

        // Now is expected to return local time, hence the conversion. The clock is held 100 s
        // before the 2040 moment for the checks that follow.
        ToolkitUI.Now = () => later.AddSeconds(-100).ToLocalTime();
        Assert.Equal(100, ToolkitUI.GetRemainingTime(2208988800L));
        // With a duration the first argument is a start time: it began 200 s before the 2040
        // moment and ends 140 s later, 60 s before that moment, which leaves 40 s.
        Assert.Equal(40, ToolkitUI.GetRemainingTime(2208988800L - 200, 140));
        // 100 s have passed since the start, and the end is exclusive: a duration of 101 still
        // holds, one of 100 is over.
        Assert.True(ToolkitUI.IsWithinDuration(2208988800L - 200, 101));
        Assert.False(ToolkitUI.IsWithinDuration(2208988800L - 200, 100));
        Assert.Equal(172800, ToolkitUI.DaysToSeconds(2));
    }

    [Fact]
    public void Sprites_by_name_look_in_the_tables_in_order_and_currency_piles_by_amount()
    {
        var go = Go("Sprites");
        var sm = go.AddComponent<SpriteManager>();
        // Each call makes a new sprite, so Assert.Same can tell which entry a lookup returned even
        // though the images are alike.
        Sprite S() => Sprite.Create(new Texture2D(1, 1), new Rect(0, 0, 1, 1), Vector2.zero);
        var others = S();
        sm.spriteCollection = new SpriteCollection_SO();
        sm.spriteCollection.others["cup"] = others;
        sm.spriteCollection.trophies["cup"] = S();
        foreach (var n in new[] { "CN_1", "CN_2", "CN_3", "CN_6", "GM_6" }) sm.spriteCollection.others[n] = S();
        Assert.Same(others, sm.FindWithName("cup"));
        // The amounts sit at band edges: 2000 is the last one for pile 1 and 2001 the first here
        // for pile 2. Amounts of 25001 and 700001 reach piles 3 and 6.
        Assert.Same(sm.spriteCollection.others["CN_1"], sm.SetCurrencyImage("CN", 2000));
        Assert.Same(sm.spriteCollection.others["CN_2"], sm.SetCurrencyImage("CN", 2001));
        Assert.Same(sm.spriteCollection.others["CN_3"], sm.SetCurrencyImage("CN", 25001));
        Assert.Same(sm.spriteCollection.others["CN_6"], sm.SetCurrencyImage("CN", 700001));
        Assert.Same(sm.spriteCollection.others["GM_6"], sm.SetCurrencyImage("GM", 800000));
        Assert.Null(sm.FindWithName("nothing"));
        Assert.Contains("Sprite Fetching Error. Coudn't find the tag nothing", Log);

        var fallback = S();
        SpriteManager.Addressable = key => key == "bannerBig_default" ? fallback : null;
        // No banner exists for "spring", so the lookup has to fall back to the default key.
        Assert.Same(fallback, sm.GetSeasonBannerBig("spring"));
        sm.spriteCollection.packs["lootbox, box_d3"] = others;
        // The tags are joined with a comma and a space to form the key, so their order and the
        // separator must match the table entry exactly.
        Assert.Same(others, sm.FindWithTags(new[] { "lootbox", "box_d3" }));
        string? asked = null;
        SpriteManager.Addressable = key => { asked = key; return null; };
        SpriteManager.Tournament.BannerWide(3);
        Assert.Equal("3_bannerWide", asked);
    }

    [Fact]
    public void Colours_by_name_try_division_then_rarity_and_a_miss_is_an_error()
    {
        var cm = Go("Colours").AddComponent<ColorManager>();
        cm.divisionTextColor["Gold"] = Color.yellow;
        cm.rarityTextColor["Gold"] = Color.red;
        cm.rarityTextColor["Epic"] = Color.magenta;
        // "Gold" is in both tables with different colours, so yellow proves that the division
        // table is tried first.
        Assert.Equal(Color.yellow, cm.FindWithName("Gold"));
        Assert.Equal(Color.magenta, cm.FindWithName("Epic"));
        // Unlike the sprite lookup, which logs a miss and returns null, this one throws.
        Assert.Equal("Sprite Fetching Error. Coudn't find the tag Rare", Assert.Throws<KeyNotFoundException>(() => cm.FindWithName("Rare")).Message);
    }
}
